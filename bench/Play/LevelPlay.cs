using System.Runtime.InteropServices;
using Engine;
using Quillor.Tavrik;
using Vimbly;
using Vimbly.Harness;

namespace Bench.Play;

/// <summary>One level played in a pass.</summary>
public sealed class LevelPlay
{
    public int Pass, Level;
    public string Name = "";
    public bool Won, Forced, FirstLoad;
    /// <summary>Plays of the level that did not win (each one retried, as a player would).</summary>
    public int Misses;
    public int PlayFrames;
    public double PlayWallMs, LoadMs;
}
