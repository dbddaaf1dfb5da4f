/*
 * Tests the bool and double helpers laid over a preference store that is seen here holding ints
 * and strings. Bools are kept as the ints 1 and 0, doubles as culture-free text that must read
 * back to the same bits. The constructor gives each test case its own memory store, which the
 * tests fill or inspect directly to check the stored form apart from the helper that reads it.
 */
using System.Globalization;
using Corvane;
using Windfold.Engine.Storage;

namespace Windfold.Game.Tests.Corvane;

public sealed class PlayerPrefsExtTests
{
    private readonly MemoryPreferenceStore _store = new();

    public PlayerPrefsExtTests() => Prefs.Store = _store;

    /// <summary>
    /// Only 1 counts as true; the usual rule that any nonzero value is true would fail on 2, -1 and
    /// int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    [InlineData(int.MaxValue, false)]
    public void GetBool_is_true_only_for_a_stored_1(int stored, bool expected)
    {
        _store.SetInt("flag", stored);
        Assert.Equal(expected, PlayerPrefsExt.GetBool("flag"));
        // A present key ignores the default either way.
        Assert.Equal(expected, PlayerPrefsExt.GetBool("flag", true));
        Assert.Equal(expected, PlayerPrefsExt.GetBool("flag", false));
    }

    [Fact]
    public void GetBool_of_an_absent_key_gives_false_or_the_default()
    {
        Assert.False(PlayerPrefsExt.GetBool("missing"));
        Assert.True(PlayerPrefsExt.GetBool("missing", true));
        Assert.False(PlayerPrefsExt.GetBool("missing", false));
    }

    [Fact]
    public void SetBool_stores_the_ints_1_and_0()
    {
        PlayerPrefsExt.SetBool("on", true);
        PlayerPrefsExt.SetBool("off", false);
        // The expected order isn't the order of writing: "off" is listed first though it was
        // stored second.
        Assert.Equal([new("off", (object)0), new("on", (object)1)], _store.Snapshot());
        Assert.True(PlayerPrefsExt.GetBool("on"));
        // The default is true here, so a false result can only come from the stored 0.
        Assert.False(PlayerPrefsExt.GetBool("off", true));
    }

    public static TheoryData<double> Doubles => new()
    {
        0.1, 1.0 / 3.0, 0.1 + 0.2, Math.PI, 2.0 / 3.0 * 1e-300, 123456789.12345678, double.MaxValue, double.MinValue,
        double.Epsilon, -0.0, 1e21, double.PositiveInfinity, double.NegativeInfinity, double.NaN,
    };

    [Theory]
    [MemberData(nameof(Doubles))]
    public void Doubles_read_back_bit_for_bit(double value)
    {
        PlayerPrefsExt.SetDouble("d", value);
        // Bits are compared because == would take -0.0 for 0.0 and call NaN unequal to itself. The
        // default of 42 is not among the values, so a key that wasn't found would show.
        Assert.Equal(BitConverter.DoubleToInt64Bits(value), BitConverter.DoubleToInt64Bits(PlayerPrefsExt.GetDouble("d", 42)));
    }

    /// <summary>
    /// Fifteen digits are kept when they read back to the same double, as 0.1 does. The sum 0.1 +
    /// 0.2 would shorten to 0.3, a different double, so it needs 17; double.MaxValue would round up
    /// beyond the largest finite value.
    /// </summary>
    [Theory]
    [InlineData(0.1, "0.1")]
    [InlineData(100.0, "100")]
    [InlineData(-2.5e-7, "-2.5E-07")]
    [InlineData(1.0 / 3.0, "0.33333333333333331")]
    [InlineData(0.1 + 0.2, "0.30000000000000004")]
    [InlineData(double.MaxValue, "1.7976931348623157E+308")]
    public void A_double_is_stored_with_15_digits_or_17_when_15_do_not_read_back(double value, string text)
    {
        PlayerPrefsExt.SetDouble("d", value);
        Assert.Equal(text, _store.GetString("d", "absent"));
    }

    [Fact]
    public void The_stored_form_does_not_depend_on_the_locale()
    {
        // InvariantCulture is read-only, so a clone is altered. Swapping the separators makes a
        // slip visible: read under this culture, 1234.5678 would have its point taken for a group
        // separator.
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";
        comma.NumberFormat.NumberGroupSeparator = ".";
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = comma;
            PlayerPrefsExt.SetDouble("d", 1234.5678);
            // Writing and reading run under different cultures, in both directions, since a
            // matching mistake on both sides would cancel out under one culture.
            CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
            Assert.Equal(1234.5678, PlayerPrefsExt.GetDouble("d"));
            PlayerPrefsExt.SetDouble("e", 0.5);
            CultureInfo.CurrentCulture = comma;
            Assert.Equal(0.5, PlayerPrefsExt.GetDouble("e"));
        }
        finally
        {
            // The culture would otherwise stay changed for whatever runs next in this context.
            CultureInfo.CurrentCulture = saved;
        }
        Assert.Equal("1234.5678", _store.GetString("d", ""));
    }

    [Fact]
    public void GetDouble_of_an_absent_key_gives_the_default_and_of_an_empty_text_gives_0()
    {
        Assert.Equal(2.75, PlayerPrefsExt.GetDouble("missing", 2.75));
        // This default needs 17 digits, so one passed through 15-digit text would come back as
        // 0.3.
        Assert.Equal(0.30000000000000004, PlayerPrefsExt.GetDouble("missing", 0.1 + 0.2));
        Assert.Equal(0, PlayerPrefsExt.GetDouble("missing"));

        _store.SetString("empty", "");
        Assert.Equal(0, PlayerPrefsExt.GetDouble("empty", 9));
        // Asking for a missing key with a default must not store that default.
        Assert.False(_store.HasKey("missing"));
    }

    /// <summary>
    /// The default covers absent keys only, not unreadable text. "1,5" must be refused rather than
    /// read as 15 with a group separator.
    /// </summary>
    [Theory]
    [InlineData("abc")]
    [InlineData("1,5")]
    [InlineData("1.2.3")]
    public void GetDouble_of_a_text_that_is_not_a_number_throws(string text)
    {
        _store.SetString("d", text);
        Assert.Throws<FormatException>(() => PlayerPrefsExt.GetDouble("d", 1));
    }
}
