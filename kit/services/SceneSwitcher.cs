using System.Collections;
using Engine;

namespace Quillor.Tavrik;

/// <summary>Loads the next scene after a delay when it starts; offers next, previous and by-index loading to event lists.</summary>
public sealed class SceneSwitcher : Behaviour
{
    public bool onStart = true;
    public float delay;

    protected override void Start()
    {
        if (onStart) StartCoroutine(LoadNextAfterDelay());
    }

    IEnumerator LoadNextAfterDelay()
    {
        yield return new WaitForSeconds(delay);
        Utils.SceneManagement.LoadSceneNext();
    }

    public void LoadSceneNext() => Utils.SceneManagement.LoadSceneNext();
    public void LoadScenePrev() => Utils.SceneManagement.LoadScenePrev();
    public void LoadScene(int index) => Utils.SceneManagement.LoadScene(index);
}
