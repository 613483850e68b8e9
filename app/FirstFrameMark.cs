using System.Runtime.InteropServices;
using Engine;
using Vimbly.Harness;

namespace Vimbly.App;

/// <summary>Start-up timing: says on stdout when the first frame has been presented, then quits.</summary>
sealed class FirstFrameMark : EngineSystem
{
    bool done;

    public override void EndOfFrame()
    {
        if (done) return;
        done = true;
        Console.Out.WriteLine(Marker);
        Console.Out.Flush();
        Application.Quit();
    }

    /// <summary>The line a start-up benchmark waits for.</summary>
    public const string Marker = "first frame presented";
}
