namespace Ridgeline.Server.Grains;

/// <summary>A room property's value inside the service: a text or a whole number.</summary>
[GenerateSerializer, Immutable]
public sealed record Prop([property: Id(0)] string? Text, [property: Id(1)] int Number)
{
    public static Prop? From(object value) => value switch
    {
        string s => new Prop(s, 0),
        int i => new Prop(null, i),
        _ => null,
    };

    public object Value => Text is null ? Number : Text;

    /// <summary>Only the texts and whole numbers of <paramref name="properties"/>; other kinds are not room properties.</summary>
    public static Dictionary<string, Prop> FromAll(IReadOnlyDictionary<string, object> properties)
    {
        var result = new Dictionary<string, Prop>(StringComparer.Ordinal);
        foreach (var (key, value) in properties)
            if (From(value) is { } p) result[key] = p;
        return result;
    }

    public static Dictionary<string, object> ToAll(IReadOnlyDictionary<string, Prop> properties) =>
        properties.ToDictionary(p => p.Key, p => p.Value.Value, StringComparer.Ordinal);
}
