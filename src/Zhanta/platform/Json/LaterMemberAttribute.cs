namespace Zhanta.Platform.Json;

/// <summary>
/// A member added to a record after players already had its files: a file without it is still whole and reads with
/// the member's default, where a missing member that every version wrote makes the file damaged.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class LaterMemberAttribute : Attribute
{
}
