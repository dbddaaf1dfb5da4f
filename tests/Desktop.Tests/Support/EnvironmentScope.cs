namespace Windfold.Desktop.Tests.Support;

/// <summary>
/// Sets environment variables for the whole process and puts the old values back on dispose. Tests in this
/// assembly run one at a time, so nothing else sees the change.
/// </summary>
public sealed class EnvironmentScope : IDisposable
{
    private readonly List<(string Name, string? Old)> _saved = new();

    public EnvironmentScope(params (string Name, string? Value)[] vars)
    {
        foreach (var (name, value) in vars)
        {
            _saved.Add((name, Environment.GetEnvironmentVariable(name)));
            Environment.SetEnvironmentVariable(name, value);
        }
    }

    public void Dispose()
    {
        for (int i = _saved.Count - 1; i >= 0; i--)
            Environment.SetEnvironmentVariable(_saved[i].Name, _saved[i].Old);
    }
}
