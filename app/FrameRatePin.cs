using System.Runtime.InteropServices;
using Engine;
using Vimbly.Harness;

namespace Vimbly.App;

/// <summary>Holds the frame rate at a given value whatever the governor sets (input tests at low frame rates).</summary>
sealed class FrameRatePin : Behaviour
{
    public int Fps;

    protected override void LateUpdate()
    {
        if (Application.TargetFrameRate != Fps) Application.TargetFrameRate = Fps;
    }
}
