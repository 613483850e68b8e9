using Vimbly.Harness;

namespace Vimbly.Autoplay;

/// <summary>One bot run: how the game ended it, why and where, and the presses made.</summary>
public sealed record BotRun(RunResult Result, RunEnd End, Press[] Presses);
