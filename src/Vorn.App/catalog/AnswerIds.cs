using System.Text.Json;
using System.Text.Json.Serialization;

namespace Vorn.App.Catalog;

/// <summary>The ids of an array of objects with an "id" each ("items", "data"), in order, and how many elements gave none.</summary>
[JsonConverter(typeof(AnswerIdsConverter))]
internal sealed class AnswerIds
{
    public List<string> Ids { get; } = [];

    public int Skipped { get; set; }

    /// <summary>The value was no array at all (then counted as one skipped).</summary>
    public bool NotAnArray { get; set; }
}

/// <summary>Reads an array of objects for their "id" without throwing: an element that is no object or has no usable id is skipped.</summary>
internal sealed class AnswerIdsConverter : JsonConverter<AnswerIds>
{
    private static ReadOnlySpan<byte> IdName => "id"u8;

    public override AnswerIds Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var answer = new AnswerIds();
        if (reader.TokenType != JsonTokenType.StartArray)
        {
            reader.Skip();
            answer.Skipped++;
            answer.NotAnArray = true;
            return answer;
        }
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            if (reader.TokenType != JsonTokenType.StartObject)
            {
                reader.Skip();
                answer.Skipped++;
                continue;
            }
            string? found = null;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var isId = reader.ValueTextEquals(IdName);
                reader.Read();
                if (isId)
                {
                    found = CatalogIds.TryRead(ref reader, out var id) ? id : null;
                }
                else
                {
                    reader.Skip();
                }
            }
            if (found is null)
            {
                answer.Skipped++;
            }
            else
            {
                answer.Ids.Add(found);
            }
        }
        return answer;
    }

    public override void Write(Utf8JsonWriter writer, AnswerIds value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        foreach (var id in value.Ids)
        {
            writer.WriteStartObject();
            writer.WriteString(IdName, id);
            writer.WriteEndObject();
        }
        writer.WriteEndArray();
    }
}
