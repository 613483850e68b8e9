using System.Globalization;
using Vimbly.Content;
using Vimbly.Harness;

namespace Vimbly.Autoplay;

/// <summary>A command line that does not fit.</summary>
sealed class UsageException(string message) : Exception(message);
