/*
 * Checks the key-value store that keeps its data in a SQLite file: typed reads with defaults,
 * writes that reach the disk at once, and recovery from a file it cannot use. Tests open the store
 * in a temporary folder, through Open or through a TestHost given that folder, and often reopen it
 * to see what lasted. A store has to be disposed before another opens there, because a second one
 * finds the folder taken and stays in memory. To look at a file while its store is open, a test
 * uses a plain SQLite connection or a copy elsewhere.
 */
using Microsoft.Data.Sqlite;
using Sniper.Game.Shop;
using Sniper.Platform.Diagnostics;
using Sniper.Platform.Store;
using Sniper.Tests.Game.Ads;

namespace Sniper.Tests.Platform.Store;

public class PrefStoreTests
{
    /// <summary>
    /// Must match the file name that TestHost uses inside its folder, since one test damages the
    /// file here and then opens it through the host.
    /// </summary>
    private static string DbPath(TempDir dir) => Path.Combine(dir.Path, "prefs.db");

    private static PrefStore Open(TempDir dir, Log? log = null) => PrefStore.Open(DbPath(dir), log ?? new Log(null, false));

    [Fact]
    public void Missing_keys_read_as_the_readers_defaults()
    {
        using var dir = new TempDir();
        using var s = Open(dir);
        Assert.Equal(0, s.GetInt("none"));
        Assert.Equal(0f, s.GetFloat("none"));
        Assert.Equal("", s.GetString("none"));
        Assert.Equal(7, s.GetInt("none", 7));
        Assert.Equal(2.5f, s.GetFloat("none", 2.5f));
        Assert.Equal("dflt", s.GetString("none", "dflt"));
        Assert.False(s.HasKey("none"));
    }

    [Theory]
    // written as, read as: a read of another type than the last write yields the reader's default
    [InlineData("int", "int", "5")]
    [InlineData("int", "float", "default")]
    [InlineData("int", "string", "default")]
    [InlineData("float", "float", "0.75")]
    [InlineData("float", "int", "default")]
    [InlineData("string", "string", "five")]
    [InlineData("string", "int", "default")]
    [InlineData("string", "float", "default")]
    public void Reads_are_typed_by_the_last_write(string written, string read, string expected)
    {
        using var dir = new TempDir();
        using var s = Open(dir);
        switch (written)
        {
            case "int": s.SetInt("k", 5); break;
            case "float": s.SetFloat("k", 0.75f); break;
            default: s.SetString("k", "five"); break;
        }
        Assert.True(s.HasKey("k"));
        // The defaults -1 and "-" differ from the stored 5, 0.75 and "five", so a default cannot
        // pass for a stored value.
        string got = read switch
        {
            "int" => s.GetInt("k", -1).ToString(),
            "float" => s.GetFloat("k", -1f).ToString(System.Globalization.CultureInfo.InvariantCulture),
            _ => s.GetString("k", "-"),
        };
        string dflt = read switch { "int" => "-1", "float" => "-1", _ => "-" };
        Assert.Equal(expected == "default" ? dflt : expected, got);
    }

    [Fact]
    public void A_later_write_of_another_type_replaces_the_value_and_its_type_at_once()
    {
        using var dir = new TempDir();
        using var s = Open(dir);
        s.SetInt("SoundValue", 1);
        s.SetFloat("SoundValue", 0.4f);
        // The earlier 1 must be gone: after the float write an int read finds no int and gives 0.
        Assert.Equal(0, s.GetInt("SoundValue"));
        Assert.Equal(0.4f, s.GetFloat("SoundValue"));
        s.SetInt("SoundValue", 0);
        Assert.Equal(0f, s.GetFloat("SoundValue"));
        // The default 9 tells a stored 0 from a missing value; after the delete the same read
        // gives 9.
        Assert.Equal(0, s.GetInt("SoundValue", 9));
        s.DeleteKey("SoundValue");
        Assert.False(s.HasKey("SoundValue"));
        Assert.Equal(9, s.GetInt("SoundValue", 9));
    }

    [Fact]
    public void Writes_are_on_disk_when_the_call_returns()
    {
        using var dir = new TempDir();
        using var first = Open(dir);
        first.SetInt("cash", 1200);
        first.SetFloat("sens", 0.3f);
        first.SetString("name", "hawk");
        first.SetInt("gone", 1);
        first.DeleteKey("gone");

        // another connection to the file, while the store is still open, reads what it wrote
        // (a second store would not: it finds the folder taken and keeps to memory)
        using var c = new SqliteConnection($"Data Source={DbPath(dir)};Pooling=False;Mode=ReadOnly");
        c.Open();
        // Turns a row into text with its type, where kind 0 is an int, 1 a float and anything else
        // a string. The float is stored as a double, so 0.3f comes back as about 0.30000001 and
        // must be narrowed before it prints as 0.3.
        string Row(string key)
        {
            using var cmd = c.CreateCommand();
            cmd.CommandText = "SELECT kind, ivalue, fvalue, svalue FROM prefs WHERE key = $k";
            cmd.Parameters.AddWithValue("$k", key);
            using var r = cmd.ExecuteReader();
            if (!r.Read()) return "absent";
            return r.GetInt64(0) switch
            {
                0 => "int " + r.GetInt64(1),
                1 => "float " + ((float)r.GetDouble(2)).ToString(System.Globalization.CultureInfo.InvariantCulture),
                _ => "string " + r.GetString(3),
            };
        }
        Assert.Equal("int 1200", Row("cash"));   // types survive the trip as well
        Assert.Equal("float 0.3", Row("sens"));
        Assert.Equal("string hawk", Row("name"));
        Assert.Equal("absent", Row("gone"));
    }

    [Fact]
    public void Values_persist_across_closing_and_reopening_and_through_the_engine()
    {
        using var dir = new TempDir();
        // The block closes the first host, and with it the store, before the second opens the same
        // folder.
        using (var h = new TestHost(dir.Path))
        {
            h.Store.SetInt("SelectedLevel", 4);
            h.Store.SetString("ref", "x");
        }
        using var h2 = new TestHost(dir.Path);
        Assert.Equal(4, h2.Store.GetInt("SelectedLevel"));
        Assert.Equal("x", h2.Store.GetString("ref"));
        Assert.Equal(DbPath(dir), h2.Store.FilePath);
    }

    [Fact]
    public void Save_folds_everything_into_the_database_file_itself()
    {
        using var dir = new TempDir();
        using var s = Open(dir);
        s.SetInt("a", 1);
        s.SetString("b", "two");
        s.Save();

        // the main file alone, without the write-ahead log beside it, holds the values
        using var copy = new TempDir();
        // The copy is taken while the store is still open, so closing cannot have done the
        // folding; Save must have.
        File.Copy(DbPath(dir), DbPath(copy));
        using var fromCopy = Open(copy);
        Assert.Equal(1, fromCopy.GetInt("a"));
        Assert.Equal("two", fromCopy.GetString("b"));
    }

    [Fact]
    public void A_damaged_file_is_moved_aside_with_a_log_line_and_a_fresh_store_takes_over()
    {
        using var dir = new TempDir();
        var garbage = new byte[4096];
        new Random(7).NextBytes(garbage);
        File.WriteAllBytes(DbPath(dir), garbage);

        using (var h = new TestHost(dir.Path))
        {
            Assert.False(h.Store.HasKey("cash"));
            Assert.Contains(h.Log.Lines, l => l.Contains("prefs.db") && l.Contains("moved aside"));
            h.Store.SetInt("cash", 50);
        }

        var aside = Directory.GetFiles(dir.Path, "prefs.db.corrupt-*");
        Assert.Single(aside);
        Assert.Equal(garbage, File.ReadAllBytes(aside[0]));   // kept as it was, for a look later
        // The second host must accept the fresh file as it is: the 50 is there, and nothing is
        // moved aside again.
        using var h2 = new TestHost(dir.Path);
        Assert.Equal(50, h2.Store.GetInt("cash"));
        Assert.DoesNotContain(h2.Log.Lines, l => l.Contains("moved aside"));
    }

    /// <summary>
    /// Three ways to miss the expected table: other columns, the right columns without a primary
    /// key, and a NULL key, which SQLite allows in a text primary key. The last two would look
    /// usable at a glance.
    /// </summary>
    [Theory]
    [InlineData("CREATE TABLE prefs(name TEXT, value BLOB); INSERT INTO prefs VALUES ('cash', x'00ff')")]
    [InlineData("CREATE TABLE prefs(key TEXT, kind INTEGER, ivalue INTEGER, fvalue REAL, svalue TEXT); INSERT INTO prefs VALUES ('cash', 0, 5, NULL, NULL)")]
    [InlineData("CREATE TABLE prefs(key TEXT PRIMARY KEY, kind INTEGER, ivalue INTEGER, fvalue REAL, svalue TEXT); INSERT INTO prefs VALUES (NULL, 0, 5, NULL, NULL)")]
    public void A_database_of_another_shape_is_set_aside_like_a_damaged_file(string sql)
    {
        using var dir = new TempDir();
        // Closed before the store opens; without pooling the connection does not linger and hold
        // the file.
        using (var c = new SqliteConnection($"Data Source={DbPath(dir)};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = sql;
            cmd.ExecuteNonQuery();
        }

        var log = new Log(null, false);
        using (var s = Open(dir, log))
        {
            Assert.Contains(log.Lines, l => l.Contains("moved aside"));
            Assert.False(s.HasKey("cash"));
            s.SetInt("cash", 9);
            Assert.Equal(9, s.GetInt("cash"));
        }
        Assert.Single(Directory.GetFiles(dir.Path, "prefs.db.corrupt-*"));
        using var again = Open(dir);
        Assert.Equal(9, again.GetInt("cash"));
    }

    [Theory]
    [InlineData("it's")]
    [InlineData("say \"hi\"")]
    [InlineData("x'); DROP TABLE prefs; --")]
    [InlineData("a%_*")]
    [InlineData("")]
    [InlineData("Ключ 鍵 🎯")]
    [InlineData("line\nbreak\0nul")]
    public void Keys_and_values_are_stored_verbatim(string text)
    {
        using var dir = new TempDir();
        using (var s = Open(dir))
        {
            // The text serves as key and value, so both paths to the database are tried. "other"
            // shows that text reading like SQL left the table alone.
            s.SetString(text, text);
            s.SetInt("other", 3);
        }
        using var back = Open(dir);
        Assert.Equal(text, back.GetString(text));
        Assert.Equal(3, back.GetInt("other"));
        // Keys match in full: a key cut at the NUL character would make this longer one look like
        // the stored one.
        Assert.False(back.HasKey(text + "?"));
    }

    [Fact]
    public void A_store_without_a_file_works_in_memory()
    {
        using var s = PrefStore.Open(null, new Log(null, false));
        s.SetInt("a", 2);
        // Save has no file to write to and must return quietly.
        s.Save();
        Assert.Equal(2, s.GetInt("a"));
        Assert.Null(s.FilePath);
    }
}
