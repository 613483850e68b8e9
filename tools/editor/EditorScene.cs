/*
 * Builds the editor's scene when the scene list entry added by EditorBoot is loaded: a camera, a
 * sun with ambient light, and the EditorView, which gets the camera's transform and does the
 * editing from then on.
 */
using System.Numerics;
using Engine;
using Quillor.Tavrik;
using Vimbly.Content;

namespace Vimbly.Editor;

/// <summary>The editor's scene: the game's sky and sun, a camera across the play plane, and the view that edits the level.</summary>
static class EditorScene
{
    internal static void Build()
    {
        var camGo = new GameObject("Main Camera") { Tag = ContentNames.Tags.MainCamera };
        camGo.Transform.EulerAngles = new Vector3(0f, -90f, 0f);
        var cam = camGo.AddComponent<SceneCamera>();
        // PlaneView supplies the angle, so the scene is rendered with the same lens that its
        // conversions between window and plane name.
        cam.FieldOfView = PlaneView.FieldOfView;
        cam.NearClip = 1f;
        cam.FarClip = 3000f;
        cam.UseSkyGradient = true;
        cam.SkyTopColor = Palette.SkyTop;
        cam.SkyBottomColor = Palette.SkyBottom;

        var sun = new GameObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, -120f, 0f);
        var light = sun.AddComponent<Light>();
        light.Intensity = 1.05f;
        light.Color = Color.FromHex(0xFFF4E0);
        RenderSettings.AmbientLight = new Color(0.62f, 0.65f, 0.72f);

        var view = new GameObject("Editor").AddComponent<EditorView>();
        view.Camera = camGo.Transform;
    }
}
