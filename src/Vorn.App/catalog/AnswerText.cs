using System.Text.Json;
using System.Text.Json.Serialization;

namespace Vorn.App.Catalog;

/// <summary>A text field of a catalog answer: its value, or none with <see cref="Skipped"/> set when the field held something else.</summary>
[JsonConverter(typeof(AnswerTextConverter))]
internal readonly record struct AnswerText(string? Value, bool Skipped);

/// <summary>Reads a text field without throwing: a wrong type or a text with a lone surrogate is skipped, null is no value.</summary>
internal sealed class AnswerTextConverter : JsonConverter<AnswerText>
{
    public override AnswerText Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Null)
        {
            return default;
        }
        if (reader.TokenType != JsonTokenType.String)
        {
            reader.Skip();
            return new AnswerText(null, true);
        }
        try
        {
            return new AnswerText(reader.GetString(), false);
        }
        catch (InvalidOperationException)
        {
            return new AnswerText(null, true);
        }
    }

    public override void Write(Utf8JsonWriter writer, AnswerText value, JsonSerializerOptions options) => writer.WriteStringValue(value.Value);
}
