using Engine;
using Quillor;

namespace Quillor.Tavrik;

/// <summary>Confirms every screenshot the screenshot tool writes with a notice.</summary>
public sealed class ScreenshotNotice : Behaviour
{
    public const string TextId = "screenshot_saved";

    readonly Pixolet.OnScreenshotTaken taken;

    public ScreenshotNotice() => taken = (_, _) => Notice.Show(TextId);

    protected override void OnEnable() => Pixolet.onScreenshotTaken += taken;

    protected override void OnDisable() => Pixolet.onScreenshotTaken -= taken;
}
