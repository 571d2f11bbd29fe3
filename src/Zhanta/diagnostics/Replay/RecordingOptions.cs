namespace Zhanta.Diagnostics;

/// <summary>What a session records: the whole run to a file (--record FILE), and each play of a slot into "Replays".</summary>
public sealed record RecordingOptions(string? File, bool KeepReplays);
