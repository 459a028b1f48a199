/*
 * Checks that the preference store brings its values back from a single line of text and copes
 * with damaged content. Tests set values, call Flush to write StoreFile and then Restart, so that
 * the following reads depend on the file and not on memory. An entry is written as key : value :
 * type, with " ; " between entries, which is why separators, line breaks and unknown types get
 * cases of their own.
 */
using Jollux.Engine;
using Jollux.Sdk;

namespace Jollux.Tests.CrossPromotion;

/// <summary>The one-line key/value file of cached pictures and click flags.</summary>
public class CrossPromotionPrefsTests : CrossPromotionFixture
{
    [Fact]
    public void Values_of_every_type_survive_a_flush_and_a_new_run_even_with_separators_inside()
    {
        // Keys and values hold the file's own separators, a trailing backslash and outer spaces,
        // each of which would split or trim an entry if written as it stands.
        CrossPromotionPrefs.SetString("a:b;c", "x : y ; z\\:");
        CrossPromotionPrefs.SetString("empty", "");
        CrossPromotionPrefs.SetString(" spaced ", " both ends ");
        CrossPromotionPrefs.SetInt("count", -42);
        // 0.1 has no exact binary form, so the equality below holds only if the text written reads
        // back to the same float.
        CrossPromotionPrefs.SetFloat("rate", 0.1f);
        CrossPromotionPrefs.SetBool("adClicked_com.a.b", true);
        CrossPromotionPrefs.Flush();

        Restart();
        Assert.Equal("x : y ; z\\:", CrossPromotionPrefs.GetString("a:b;c"));
        Assert.Equal("", CrossPromotionPrefs.GetString("empty"));
        Assert.Equal(" both ends ", CrossPromotionPrefs.GetString(" spaced "));
        Assert.Equal(-42, CrossPromotionPrefs.GetInt("count"));
        Assert.Equal(0.1f, CrossPromotionPrefs.GetFloat("rate"));
        Assert.True(CrossPromotionPrefs.GetBool("adClicked_com.a.b"));
        Assert.Single(File.ReadAllLines(StoreFile));
    }

    [Fact]
    public void Missing_keys_give_zero_values_and_defaults_are_added()
    {
        Assert.Null(CrossPromotionPrefs.GetString("nope"));
        Assert.Equal(0, CrossPromotionPrefs.GetInt("nope"));
        Assert.False(CrossPromotionPrefs.GetBool("nope"));
        Assert.False(CrossPromotionPrefs.HasKey("flag"));
        // Reading with a default stores that default, so HasKey turns true without a Set call.
        Assert.True(CrossPromotionPrefs.GetBool("flag", true));
        Assert.True(CrossPromotionPrefs.HasKey("flag"));
        // A value of another type is left as it is.
        CrossPromotionPrefs.SetString("mixed", "text");
        // The stored value is a string, so the integer read returns its default of 7, but here the
        // default does not replace the entry.
        Assert.Equal(7, CrossPromotionPrefs.GetInt("mixed", 7));
        Assert.Equal("text", CrossPromotionPrefs.GetString("mixed"));
    }

    [Fact]
    public void Deleting_reaches_the_file()
    {
        CrossPromotionPrefs.SetInt("keep", 1);
        CrossPromotionPrefs.SetInt("drop", 2);
        // Flushed and reloaded first, so the deletion is tried on an entry that came from the
        // file, and the second flush must write the file without it.
        CrossPromotionPrefs.Flush();
        Restart();
        CrossPromotionPrefs.DeleteKey("drop");
        CrossPromotionPrefs.Flush();
        Restart();
        Assert.True(CrossPromotionPrefs.HasKey("keep"));
        Assert.False(CrossPromotionPrefs.HasKey("drop"));
    }

    [Fact]
    public void A_line_break_would_cut_the_file_so_it_is_refused()
    {
        CrossPromotionPrefs.SetInt("before", 1);
        // One bad value and one bad key. Both are dropped with a warning each, and the entries set
        // before and after them survive.
        CrossPromotionPrefs.SetString("bad", "two\nlines");
        CrossPromotionPrefs.SetString("bad\r\nkey", "v");
        CrossPromotionPrefs.SetInt("after", 2);
        CrossPromotionPrefs.Flush();
        Restart();
        Assert.Equal(1, CrossPromotionPrefs.GetInt("before"));
        Assert.Equal(2, CrossPromotionPrefs.GetInt("after"));
        Assert.False(CrossPromotionPrefs.HasKey("bad"));
        Assert.Equal(2, Messages(CrossPromotionPrefs.TAG, LogLevel.Warn).Count(m => m.StartsWith("Set, key or value with a line break ignored", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Each row pairs a file's content with the keys that must still load. A bad entry costs only
    /// itself: in "a ; broken ; b" both neighbours stay. An entry with a fourth field keeps its
    /// first three, so "a" is listed there.
    /// </summary>
    public static TheoryData<string, string[]> DamagedFiles => new()
    {
        { "", [] },
        { "\n\nok : 1 : Int32", [] },
        { "garbage without separators", [] },
        { "a : 1 : Int32 ; broken ; b : x : String", ["a", "b"] },
        { "a : 1 : Int32 ; n : 5 : Decimal ; b : x : String", ["a", "b"] },
        { "a : notanumber : Int32 ; b : True : Boolean", ["b"] },
        { "a : 1 : Int32 : extra ; b : 2 : Int32", ["a", "b"] },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_keeps_its_good_entries_and_the_store_stays_usable(string content, string[] keys)
    {
        // The file has to be in place before the first HasKey, since that call makes the store
        // load it.
        File.WriteAllText(StoreFile, content);
        foreach (var key in keys) Assert.True(CrossPromotionPrefs.HasKey(key), key);
        Assert.False(CrossPromotionPrefs.HasKey("n"));
        // A new value must survive flush and restart even after a load that found nothing usable.
        CrossPromotionPrefs.SetInt("new", 3);
        CrossPromotionPrefs.Flush();
        Restart();
        Assert.Equal(3, CrossPromotionPrefs.GetInt("new"));
    }

    [Fact]
    public void An_unknown_type_tag_is_logged()
    {
        // The two faults differ in weight: an unknown type loses the entry and logs an error,
        // while a surplus field is only warned about.
        File.WriteAllText(StoreFile, "n : 5 : Decimal ; m : 1 : Int32 : extra");
        Assert.False(CrossPromotionPrefs.HasKey("n"));
        Assert.Contains("Unsupported type: Decimal", Messages(CrossPromotionPrefs.TAG, LogLevel.Error));
        Assert.Contains("Load, entry has 4 elements, using the first three", Messages(CrossPromotionPrefs.TAG, LogLevel.Warn));
    }
}
