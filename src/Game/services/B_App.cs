using System.Text.Json;
using System.Text.Json.Serialization;

/// <summary>One promoted application of the cross-promotion feed; fields are serialized under their own names.</summary>
[Serializable]
public sealed class B_App
{
    public int Platform;
    public string Package = "";
    public string Title = "";
    public string Description = "";
    public string URL = "";
    public string VideoURL = "";

    [JsonIgnore] public int AppPlatform { get => Platform; set => Platform = value; }
    [JsonIgnore] public string AppPackage { get => Package; set => Package = value; }
    [JsonIgnore] public string AppTitle { get => Title; set => Title = value; }
    [JsonIgnore] public string AppDescription { get => Description; set => Description = value; }
    [JsonIgnore] public string AppURL { get => URL; set => URL = value; }

    /// <summary>The longest title the panel shows whole, on the two lines of its label.</summary>
    public const int TITLE_MAX = 40;

    /// <summary>The longest word of a title: one line of the panel's label.</summary>
    public const int WORD_MAX = 24;

    /// <summary>The longest address taken. A longer one is dropped, not cut: a shortened address is another one.</summary>
    public const int URL_MAX = 2048;

    /// <summary>The longest package and description kept; the game shows neither.</summary>
    public const int TEXT_MAX = 256;

    /// <summary>
    /// A feed comes from outside and is cached, so each text is held to what the game can use, as it is read: a
    /// title of a whole feed's length would otherwise be laid out and drawn on every frame of the menu. An explicit
    /// null reads as an empty text, like a missing key.
    /// </summary>
    internal void KeepWithinBounds()
    {
        Package = Cut(Package ?? "", TEXT_MAX);
        Description = Cut(Description ?? "", TEXT_MAX);
        Title = ShortTitle(Title ?? "");
        URL = Address(URL);
        VideoURL = Address(VideoURL);
    }

    private static string Address(string? url) => url is null || url.Length > URL_MAX ? "" : url;

    private static string Cut(string text, int max)
    {
        if (text.Length <= max) return text;
        // Never between the two halves of a character outside the basic plane.
        int end = char.IsHighSurrogate(text[max - 1]) ? max - 1 : max;
        return text[..end];
    }

    /// <summary>A title past the bound, or with a word longer than a line of the label, ends before it with an
    /// ellipsis: at its last whole word, or mid-word when the words are long.</summary>
    private static string ShortTitle(string title)
    {
        int run = 0;
        for (int i = 0; i < title.Length; i++)
        {
            run = title[i] == ' ' ? 0 : run + 1;
            if (i < TITLE_MAX && run <= WORD_MAX) continue;
            var kept = Cut(title, Math.Min(i, TITLE_MAX - 1));
            if (title[kept.Length] != ' ')
            {
                int space = kept.LastIndexOf(' ');
                if (space >= TITLE_MAX / 2) kept = kept[..space];
            }
            return kept.TrimEnd() + "…";
        }
        return title;
    }
}

/// <summary>The feed: the applications in the server's order, under the key "apps".</summary>
[Serializable]
public sealed class B_Apps
{
    public B_App[] apps = [];

    [JsonIgnore] public B_App[] Apps => apps;

    /// <summary>The feed in a wrapped text, or null when the text is not a feed. Missing keys keep their defaults and
    /// unknown keys are ignored.</summary>
    public static B_Apps? TryParse(string json)
    {
        B_Apps? parsed;
        try
        {
            parsed = JsonSerializer.Deserialize(json, B_AppsJson.Default.B_Apps);
        }
        catch (JsonException)
        {
            return null;
        }
        if (parsed is null) return null;
        parsed.apps ??= [];
        for (int i = 0; i < parsed.apps.Length; i++) (parsed.apps[i] ??= new B_App()).KeepWithinBounds();
        return parsed;
    }
}

// Generated at build time, so the feed is read without reflection in an ahead-of-time build.
[JsonSourceGenerationOptions(IncludeFields = true, NumberHandling = JsonNumberHandling.AllowReadingFromString)]
[JsonSerializable(typeof(B_Apps))]
internal sealed partial class B_AppsJson : JsonSerializerContext;
