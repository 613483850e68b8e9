/*
 * Tells apart the kinds of wait; Frame, being zero, is the default.
 */
namespace Engine;

internal enum WaitKind { Frame, Seconds, EndOfFrame, Routine, Condition }
