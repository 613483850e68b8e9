/*
 * Routes every load, immediate or asynchronous, through Load or LoadAsync, which clamp the index
 * before the engine sees it. The next, previous and restart variants work out their target from
 * the active scene's index, so stepping past either end loads the end scene again instead of
 * wrapping round.
 */
using Engine;

namespace Quillor.Tavrik;

public static partial class Utils
{
    /// <summary>Scene loading by build index, clamped into the build list.</summary>
    public static class SceneManagement
    {
        /// <summary>
        /// With 5 scenes, 7 becomes 4 and -1 becomes 0. The upper bound must come first: with no
        /// scenes it yields -1, which the second check lifts to 0.
        /// </summary>
        static void ValidateBuildIndex(ref int index)
        {
            if (index >= Engine.SceneManager.SceneCount) index = Engine.SceneManager.SceneCount - 1;
            if (index < 0) index = 0;
        }

        static void Load(int buildIndex)
        {
            ValidateBuildIndex(ref buildIndex);
            Engine.SceneManager.LoadScene(buildIndex);
        }

        static SceneLoadOperation? LoadAsync(int buildIndex)
        {
            ValidateBuildIndex(ref buildIndex);
            return Engine.SceneManager.LoadSceneAsync(buildIndex);
        }

        public static int GetActiveSceneIndex() => Engine.SceneManager.ActiveSceneIndex;

        public static bool IsLastScene() => GetActiveSceneIndex() + 1 == Engine.SceneManager.SceneCount;

        public static void LoadSceneNext() => Load(GetActiveSceneIndex() + 1);
        public static void LoadScenePrev() => Load(GetActiveSceneIndex() - 1);
        public static void LoadScene(int buildIndex) => Load(buildIndex);
        public static void RestartScene() => Load(GetActiveSceneIndex());

        public static SceneLoadOperation? LoadSceneNextAsync() => LoadAsync(GetActiveSceneIndex() + 1);
        public static SceneLoadOperation? LoadScenePrevAsync() => LoadAsync(GetActiveSceneIndex() - 1);
        public static SceneLoadOperation? LoadSceneAsync(int buildIndex) => LoadAsync(buildIndex);
        public static SceneLoadOperation? RestartSceneAsync() => LoadAsync(GetActiveSceneIndex());
    }
}
