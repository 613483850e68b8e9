using Engine;

namespace Quillor.Tavrik;

/// <summary>Base for scene objects that react to a new level: override <see cref="LevelChanged"/>.</summary>
public class LevelAnchor : Behaviour
{
    protected override void OnEnable() => LevelController.onLevelChanged += LevelChanged;

    protected override void OnDisable() => LevelController.onLevelChanged -= LevelChanged;

    public virtual void LevelChanged(LevelController controller) { }
}
