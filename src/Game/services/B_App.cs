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
}

/// <summary>The feed: the applications in the server's order, under the key "apps".</summary>
[Serializable]
public sealed class B_Apps
{
    public B_App[] apps = [];

    [JsonIgnore] public B_App[] Apps => apps;

    private static readonly JsonSerializerOptions Options = CreateOptions();

    /// <summary>The feed in a wrapped text, or null when the text is not a feed. Missing keys keep their defaults and
    /// unknown keys are ignored.</summary>
    public static B_Apps? TryParse(string json)
    {
        B_Apps? parsed;
        try
        {
            parsed = JsonSerializer.Deserialize<B_Apps>(json, Options);
        }
        catch (JsonException)
        {
            return null;
        }
        if (parsed is null) return null;
        parsed.apps ??= [];
        for (int i = 0; i < parsed.apps.Length; i++)
        {
            var app = parsed.apps[i] ??= new B_App();
            // An explicit null reads as an empty text, like a missing key.
            app.Package ??= "";
            app.Title ??= "";
            app.Description ??= "";
            app.URL ??= "";
            app.VideoURL ??= "";
        }
        return parsed;
    }

    private static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            NumberHandling = JsonNumberHandling.AllowReadingFromString,
        };
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }
}
