using System.Runtime.InteropServices;
using Engine;
using Quillor.Tavrik;
using Vimbly.Autoplay;
using Vimbly.Harness;

namespace Vimbly.Soak;

/// <summary>Who plays the levels a soak run means to win.</summary>
public enum SoakPlayer
{
    /// <summary>The closed-loop bot, deciding every frame from what it sees.</summary>
    Bot,
    /// <summary>The stored winning press schedules; they replay exactly only from the bot's own start, so here they often lose.</summary>
    Solutions,
    /// <summary>No play: every win is a finish forced at once.</summary>
    Forced,
    /// <summary>The bot as watch mode plays: every level played to win, and the game goes on by itself after each outcome.</summary>
    Watch,
}
