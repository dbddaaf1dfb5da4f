/*
 * Checks that the text cache hands out one native copy per distinct text, keeps a text that is
 * asked for on each frame, and splits text into lines. Every test owns its cache and disposes it
 * at the end, so native lines are read only while the cache is alive.
 */
using System.Runtime.InteropServices;
using Windfold.Engine.Raylib;

namespace Windfold.Desktop.Tests;

public unsafe class NativeTextCacheTests
{
    private static string Line(NativeText t, int i) => Marshal.PtrToStringUTF8((IntPtr)t.Line(i))!;

    [Fact]
    public void The_same_text_is_copied_to_native_memory_once()
    {
        using var cache = new NativeTextCache();
        var first = cache.Get("Stage 12");
        // Each pass builds a new string object, so a hit has to come from equal characters, not
        // from the same reference.
        for (int frame = 0; frame < 100; frame++) Assert.Same(first, cache.Get(new string("Stage 12".AsSpan())));
        Assert.Equal(1, cache.Count);
    }

    [Fact]
    public void A_label_drawn_every_frame_survives_a_stream_of_one_off_texts()
    {
        using var cache = new NativeTextCache(generationSize: 8);
        var label = cache.Get("BEST");
        for (int tick = 0; tick < 500; tick++)
        {
            Assert.Same(label, cache.Get("BEST"));
            cache.Get($"{tick * 0.01:0.00}");   // a timer showing a new value every frame
        }
        // The 500 ticks ask for 500 different timer texts, yet at most 16 entries, twice the
        // generation size, may remain.
        Assert.InRange(cache.Count, 1, 16);    // the old timer values were let go
    }

    [Theory]
    [InlineData("one", new[] { "one" })]
    [InlineData("one\ntwo", new[] { "one", "two" })]
    [InlineData("crlf\r\nline", new[] { "crlf", "line" })]
    [InlineData("trailing\n", new[] { "trailing", "" })]
    [InlineData("Stage 12 — café", new[] { "Stage 12 — café" })]
    public void Lines_are_split_on_line_breaks_and_kept_as_utf8(string text, string[] lines)
    {
        using var cache = new NativeTextCache();
        var native = cache.Get(text);
        Assert.Equal(lines.Length, native.LineCount);
        for (int i = 0; i < lines.Length; i++) Assert.Equal(lines[i], Line(native, i));
    }
}
