namespace Zhanta.Core;

/// <summary>
/// A handler of bus messages. Two handlers are the same handler when they call the same operation of the same
/// receiver, which is how C# compares delegates, so a newly made delegate removes an earlier registration.
/// </summary>
public delegate void MsgEvent(MsgBase msg);
