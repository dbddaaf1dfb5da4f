/*
 * Swaps Console.Error for an in-memory writer on construction and restores the previous writer on
 * Dispose; the field initialiser saves that writer before the constructor body replaces it.
 */
namespace Windfold.Desktop.Tests.Support;

/// <summary>Collects what is written to standard error while it lives.</summary>
public sealed class ErrorCapture : IDisposable
{
    private readonly TextWriter _old = Console.Error;
    private readonly StringWriter _buffer = new();

    public ErrorCapture() => Console.SetError(_buffer);

    public string Text => _buffer.ToString();

    public int CountLines(string fragment) =>
        Text.Split('\n').Count(l => l.Contains(fragment, StringComparison.Ordinal));

    public void Dispose() => Console.SetError(_old);
}
