/*
 * Covers the everyday behaviour of `PlayerPrefs`: setters and deletes write the whole settings
 * file at once, and getters fall back to a default when a key is missing or holds another type.
 * `Reload` discards what is in memory, so the tests call it to prove that a value really reached
 * the disk. Write failures are produced through the static hook `AtomicFile.interceptForTests`,
 * which wraps the output stream, in two tests with a `FailAfter`; each test must set the hook back
 * to null. Damaged files are written by hand before the first access to the store.
 */
using System.Text.Json;
using Platform.Storage;

namespace Platform.Tests.Core;

public class SettingsTests : WorldTest
{
    string SettingsFile => Path.Combine(dataDir, "settings.json");

    [Fact]
    public void Values_are_written_at_once_as_one_json_file_and_read_back_by_a_fresh_start()
    {
        PlayerPrefs.SetInt("ColoringUibtnValue", 2);
        PlayerPrefs.SetString("CaptureName", "Ünïcode \"quoted\"");
        PlayerPrefs.SetFloat("volume", 1f);
        // Nothing has called `Save`, so the file can only come from the setters themselves.
        Assert.True(File.Exists(SettingsFile));

        PlayerPrefs.Reload();
        Assert.Equal(2, PlayerPrefs.GetInt("ColoringUibtnValue"));
        Assert.Equal("Ünïcode \"quoted\"", PlayerPrefs.GetString("CaptureName"));
        Assert.Equal(1f, PlayerPrefs.GetFloat("volume"));
        Assert.True(PlayerPrefs.HasKey("CaptureName"));
        using var doc = JsonDocument.Parse(File.ReadAllBytes(SettingsFile));
        Assert.Equal(2, doc.RootElement.GetProperty("ColoringUibtnValue").GetInt32());
        // A finished write must leave no temporary file beside the settings.
        Assert.Empty(Directory.GetFiles(dataDir, "*.tmp"));
    }

    [Fact]
    public void Missing_keys_and_keys_of_another_type_give_the_default()
    {
        PlayerPrefs.SetString("name", "x");
        // The key exists but holds a string, so the integer getter returns the caller's 7 instead
        // of converting or throwing.
        Assert.Equal(7, PlayerPrefs.GetInt("name", 7));
        Assert.Equal(0, PlayerPrefs.GetInt("absent"));
        Assert.Equal("fallback", PlayerPrefs.GetString("absent", "fallback"));
        Assert.False(PlayerPrefs.HasKey("absent"));
    }

    [Fact]
    public void Deleting_keys_is_saved_too()
    {
        PlayerPrefs.SetInt("a", 1);
        PlayerPrefs.SetInt("b", 2);
        PlayerPrefs.DeleteKey("a");
        // Reloading without a `Save` shows that the delete itself was written; otherwise "a" would
        // come back from the file.
        PlayerPrefs.Reload();
        Assert.False(PlayerPrefs.HasKey("a"));
        Assert.Equal(2, PlayerPrefs.GetInt("b"));
        PlayerPrefs.DeleteAll();
        PlayerPrefs.Reload();
        Assert.False(PlayerPrefs.HasKey("b"));
    }

    [Fact]
    public void A_failed_write_keeps_the_previous_file_whole()
    {
        PlayerPrefs.SetInt("rate", 1);
        string before = File.ReadAllText(SettingsFile);
        // Three bytes get through before the failure, so the write breaks off midway. The old text
        // survives because the new content does not go straight into the settings file.
        AtomicFile.interceptForTests = s => new FailAfter(s, 3);
        try { PlayerPrefs.SetInt("rate", 2); }
        finally { AtomicFile.interceptForTests = null; }
        Assert.Equal(before, File.ReadAllText(SettingsFile));
        Assert.Empty(Directory.GetFiles(dataDir, "*.tmp"));
        Assert.True(log.Contains(LogType.Error, "Settings could not be saved"));
    }

    [Fact]
    public void Save_writes_again_only_after_a_failed_write_or_a_fresh_read()
    {
        int writes = 0;
        bool full = false;
        // The hook runs once for each write attempt, so `writes` counts failed attempts as well as
        // good ones.
        AtomicFile.interceptForTests = s => { writes++; return full ? new FailAfter(s, 3) : s; };
        try
        {
            PlayerPrefs.SetInt("rate", 1);
            PlayerPrefs.Save();
            // The setter made the one write; `Save` found nothing outstanding and added none.
            Assert.Equal(1, writes);

            full = true;
            PlayerPrefs.SetInt("rate", 2);
            full = false;
            PlayerPrefs.Save();
            // The failed `SetInt` is the second attempt. `Save` then retries because the 2 is only
            // in memory, which makes three.
            Assert.Equal(3, writes);
            PlayerPrefs.Reload();
            Assert.Equal(2, PlayerPrefs.GetInt("rate"));

            // After a fresh read `Save` writes once even though no value has changed, which brings
            // the count to four.
            PlayerPrefs.Save();
            Assert.Equal(4, writes);
        }
        finally { AtomicFile.interceptForTests = null; }
    }

    /// <summary>
    /// The last row is well-formed JSON whose values are neither numbers nor strings, so a file can
    /// count as damaged without any syntax error. The first argument only labels the case.
    /// </summary>
    [Theory]
    [InlineData("not json", "this is not json at all")]
    [InlineData("truncated", "{\"PrivacyPolicy\": 1, \"Consen")]
    [InlineData("empty", "")]
    [InlineData("array", "[1, 2, 3]")]
    [InlineData("wrong types", "{\"PrivacyPolicy\": true, \"rate\": [1], \"id\": {\"x\": 1}, \"StartDate\": null}")]
    public void A_damaged_settings_file_is_moved_aside_with_a_warning_and_defaults_are_used(string _, string content)
    {
        File.WriteAllText(SettingsFile, content);

        // This first access makes the store read the file, so the content must be in place before
        // it; the move and the warning are side effects of the getter.
        Assert.Equal(0, PlayerPrefs.GetInt("PrivacyPolicy"));
        Assert.False(PlayerPrefs.HasKey("rate"));

        var aside = Directory.GetFiles(dataDir, "settings.json.corrupt-*");
        Assert.Single(aside);
        Assert.Equal(content, File.ReadAllText(aside[0]));
        // The damaged file is moved, not copied, so no settings file exists until the next setter
        // writes one.
        Assert.False(File.Exists(SettingsFile));
        Assert.True(log.Contains(LogType.Warning, "settings.json.corrupt-"));

        PlayerPrefs.SetInt("PrivacyPolicy", 1);
        PlayerPrefs.Reload();
        Assert.Equal(1, PlayerPrefs.GetInt("PrivacyPolicy"));
    }

    [Fact]
    public void Readable_values_next_to_damaged_ones_are_kept()
    {
        // Only "bad" has an unsupported type. The other three values stay usable, yet the file as
        // found is still set aside.
        File.WriteAllText(SettingsFile, "{\"PrivacyPolicy\": 1, \"name\": \"Ann\", \"bad\": false, \"vol\": 0.5}");
        Assert.Equal(1, PlayerPrefs.GetInt("PrivacyPolicy"));
        Assert.Equal("Ann", PlayerPrefs.GetString("name"));
        Assert.Equal(0.5f, PlayerPrefs.GetFloat("vol"));
        Assert.False(PlayerPrefs.HasKey("bad"));
        Assert.Single(Directory.GetFiles(dataDir, "settings.json.corrupt-*"));
    }

    /// <summary>A stream that fails like a full disk after a few bytes.</summary>
    sealed class FailAfter(Stream inner, int bytes) : Stream
    {
        /// <summary>
        /// Bytes that may still pass, shared by all writes to this stream and not renewed for each
        /// call.
        /// </summary>
        int _left = bytes;
        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));
        public override void Write(ReadOnlySpan<byte> buffer)
        {
            // With 3 bytes left and a buffer of 10, the first 3 reach the inner stream and then
            // the exception is thrown. A buffer that fits exactly passes, and the next one that is
            // not empty fails.
            int n = Math.Min(_left, buffer.Length);
            inner.Write(buffer[..n]);
            _left -= n;
            if (n < buffer.Length) throw new IOException("No space left on device");
        }
        public override void Flush() => inner.Flush();
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => throw new NotSupportedException(); }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
    }
}
