namespace Slapstick.Engine.Replay;

/// <param name="Kind">What happened, in the game's own numbering; kept as is.</param>
/// <param name="Time">Game seconds since the recording began.</param>
/// <param name="Label">Given by the caller and kept as is (the name of a part, of a kind); never built per marker.</param>
/// <param name="Node">Index of the recorded node the moment is about (the part that broke), or -1.</param>
public readonly record struct ReplayMarker(int Kind, double Time, string Label, int Node);
