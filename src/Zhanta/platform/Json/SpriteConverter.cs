using System.Text.Json;

namespace Zhanta.Platform.Json;

/// <summary>
/// An image reference is written as {"instanceID":N}, N naming the sprite within this run only (0 for none).
/// It means nothing to a later run, so reading skips the value and the member keeps its default; whoever owns
/// the record puts the image back from its table.
/// </summary>
internal sealed class SpriteConverter : ValueConverter<Sprite?>
{
    private static readonly JsonEncodedText s_instanceId = JsonEncodedText.Encode("instanceID");

    public override bool ReadsBack => false;

    public override void Write(Utf8JsonWriter writer, Sprite? value)
    {
        writer.WriteStartObject();
        writer.WriteNumber(s_instanceId, value?.InstanceId ?? 0);
        writer.WriteEndObject();
    }

    public override Sprite? Read(ref Utf8JsonReader reader, bool requireEveryMember)
    {
        reader.Skip();
        return null;
    }
}
