/*
 * Pins down the byte layout of the player's save and what loading does with good, damaged and
 * unreadable files. Each test gets its own headless host whose file system is a
 * RecordingFileSystem. The first use of PlayerData.Instance reads save.bin or writes a new record,
 * so a test that wants a certain file on disk has to put it there before touching Instance. The
 * layout tests build their expected bytes by hand with Hex, DateBytes and Concat, so that a
 * changed field order or width shows as a mismatch instead of being reproduced by the writer
 * itself.
 */
using System.Buffers.Binary;
using System.Text;
using Handhold.Engine;
using Handhold.Engine.Hosting;
using Handhold.Engine.Services;
using Handhold.Game.Data;

namespace Handhold.Game.Tests.Data;

public sealed class SaveFileTests : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly RecordingFileSystem _files;

    public SaveFileTests()
    {
        // A lambda in a constructor can't assign a readonly field, so the file system is caught in
        // a local. Setup has to run before the HeadlessHost constructor returns, or _files would
        // be null.
        RecordingFileSystem? files = null;
        // With CreateDataFolder off the save code must create the folder itself, and a test that
        // plants a file must create it first.
        _host = new HeadlessHost(new HeadlessOptions
        {
            CreateDataFolder = false,
            Setup = e => e.Services.Files = files = new RecordingFileSystem(() => e.Clock.Time),
        });
        _files = files!;
    }

    /// <summary>
    /// PlayerData.Instance is static and outlives the test object; disposing the host is what lets
    /// the next test start with a fresh record.
    /// </summary>
    public void Dispose() => _host.Dispose();

    private string SavePath => Path.Combine(_host.DataFolder, "save.bin");

    /// <summary>
    /// A DateTime in binary form keeps its ticks in the low 62 bits and its kind in the top two,
    /// where bit 62 alone means UTC. Ticks stay below 2^62, so the OR can't disturb them.
    /// </summary>
    private static byte[] DateBytes(DateTime utc)
    {
        var b = new byte[8];
        BinaryPrimitives.WriteInt64LittleEndian(b, utc.Ticks | (1L << 62));
        return b;
    }

    private static byte[] Hex(string hex) => Convert.FromHexString(hex.Replace(" ", "", StringComparison.Ordinal));

    private static byte[] Concat(params byte[][] parts) => parts.SelectMany(p => p).ToArray();

    /// <summary>
    /// A string is stored as its byte length followed by its UTF-8 bytes, so "default" takes 1 + 7
    /// = 8 bytes.
    /// </summary>
    private static readonly byte[] DefaultId = Concat([7], Encoding.ASCII.GetBytes("default"));

    /// <summary>
    /// Vibration, sound and music are on, the terms not accepted, the level, the looped level and
    /// the tutorial stage 1, both dates the host's current time, and the one unlocked skin is also
    /// the current one. The sizes add up as 21 + 8 + 8 + 8 + 33 + 8 + 8 = 94. The clock is read at
    /// the moment of the call, so the result matches a file only while the wall clock still shows
    /// the time at which that record was made.
    /// </summary>
    private byte[] NewRecordBytes()
    {
        var date = DateBytes(_host.WallClock.UtcNow);
        return Concat(
            Hex("01000000 01010100 00000000 00000000 00 00000000"), date,
            Hex("01000000 01000000"), date,
            Hex("00000000 00000000 01000000 00000000 00000000 00000000 00000000 00 01000000"),
            DefaultId, DefaultId);
    }

    [Fact]
    public void A_first_launch_writes_the_94_byte_new_record_into_a_folder_that_did_not_exist()
    {
        Assert.False(Directory.Exists(_host.DataFolder));
        var p = PlayerData.Instance;
        Assert.Equal(SavePath, p.SaveFile);
        var bytes = File.ReadAllBytes(SavePath);
        Assert.Equal(94, bytes.Length);
        Assert.Equal(NewRecordBytes(), bytes);
        Assert.Equal(94, p.GetSaveFileLength());
        Assert.Equal((1, 1, 1, 0), (p.LevelNumber, p.LevelNumberThroughLoops, p.TutorialStage, p.CurrentBiomId));
        Assert.Equal(["default"], p.UnlockedSkins);
        Assert.Equal(_host.WallClock.UtcNow, p.LastSavedTime);
        Assert.Equal(DateTimeKind.Utc, p.RateUsLastTime.Kind);
        // The log counts renames onto a .bin name, so one entry and no leftover .tmp mean a single
        // write that was completed.
        Assert.Single(_files.Writes);
        Assert.False(File.Exists(SavePath + ".tmp"));
    }

    [Fact]
    public void A_record_with_lists_and_several_skins_is_laid_out_field_by_field_and_reads_back()
    {
        var p = PlayerData.Instance;
        // The extra ticks give the date a fraction finer than a millisecond, which a format
        // storing seconds or milliseconds would lose.
        var rated = new DateTime(2024, 3, 1, 8, 30, 15, DateTimeKind.Utc).AddTicks(1234567);
        var saved = new DateTime(2025, 2, 3, 4, 5, 6, DateTimeKind.Utc);
        p.VibrationOn = false; p.SoundOn = true; p.MusicOn = false; p.PrivacyAndTermsAccepted = true;
        p.LevelCount = 300; p.LevelLoop = 1; p.Rated = true; p.RateUsAttempts = 3; p.RateUsLastTime = rated;
        p.LevelNumber = 42; p.TutorialStage = 2; p.LastSavedTime = saved; p.InterstitialsShown = 7;
        p.CoinsCount = -5; p.LevelNumberThroughLoops = 41; p.KeysCount = 2; p.CurrentBiomId = 3;
        p.CurrentLevelsToPlay.AddRange([11, 12]);
        p.PlayedLevels.AddRange([1, 2, 258]);
        p.RandomBioms = true;
        // Lengths are written seven bits at a time, low bits first, with the top bit set while
        // more follow. 200 is the case that needs two bytes: its low seven bits 0x48 become C8,
        // and the remaining 1 becomes 01.
        var longId = new string('x', 200);
        p.UnlockedSkins.AddRange(["ninja", "straße", longId]);
        p.CurrentSkinId = "straße";

        var image = p.GetBinaryData();

        var strasse = Encoding.UTF8.GetBytes("straße");
        // Integers are little-endian: 300 is 2C010000, -5 is FBFFFFFF and 258 is 02010000. The
        // list values and counts all differ from zero, so a swapped or skipped field can't pass
        // unnoticed.
        var expected = Concat(
            Hex("01000000 00 01 00 01 2C010000 01000000 01 03000000"), DateBytes(rated),
            Hex("2A000000 02000000"), DateBytes(saved),
            Hex("07000000 FBFFFFFF 29000000 02000000 03000000"),
            Hex("02000000 0B000000 0C000000"),
            Hex("03000000 01000000 02000000 02010000"),
            Hex("01"),
            Hex("04000000"), DefaultId, [5], Encoding.ASCII.GetBytes("ninja"), [7], strasse,
            Hex("C801"), Encoding.ASCII.GetBytes(longId),
            [7], strasse);
        // The ß takes two bytes in UTF-8, so six characters give a length of 7; a writer that
        // counted characters would put 6.
        Assert.Equal(7, strasse.Length);
        Assert.Equal(expected, image);
        // Offsets of the lists as the layout gives them: 65, 69 + 4n, 73 + 4n + 4m.
        Assert.Equal(2, BinaryPrimitives.ReadInt32LittleEndian(image.AsSpan(65)));
        Assert.Equal(3, BinaryPrimitives.ReadInt32LittleEndian(image.AsSpan(69 + 8)));
        // With n = 2 and m = 3 the offset is 93, the RandomBioms flag right behind the second
        // list.
        Assert.Equal(1, image[73 + 8 + 12]);

        // Writing the parsed record again must give the same bytes, which covers the fields not
        // compared one by one below.
        var back = p.ProcessPlayerData(image);
        Assert.Equal(image, back.GetBinaryData());
        Assert.Equal(rated, back.RateUsLastTime);
        Assert.Equal(DateTimeKind.Utc, back.RateUsLastTime.Kind);
        Assert.Equal(["default", "ninja", "straße", longId], back.UnlockedSkins);
        Assert.Equal([1, 2, 258], back.PlayedLevels);
        Assert.Equal((-5, 41, "straße"), (back.CoinsCount, back.LevelNumberThroughLoops, back.CurrentSkinId));
    }

    [Fact]
    public void Dates_are_written_as_the_platform_writes_a_utc_date_in_binary()
    {
        var d = new DateTime(2031, 12, 31, 23, 59, 59, DateTimeKind.Utc);
        var p = PlayerData.Instance;
        p.RateUsLastTime = d;
        Assert.Equal(d.ToBinary(), BinaryPrimitives.ReadInt64LittleEndian(p.GetBinaryData().AsSpan(21)));
        // The same instant as a local time must be converted to UTC before it is stored. On a
        // machine whose zone is UTC the ticks are equal anyway, so there this half proves less.
        p.RateUsLastTime = d.ToLocalTime();
        Assert.Equal(d.ToBinary(), BinaryPrimitives.ReadInt64LittleEndian(p.GetBinaryData().AsSpan(21)));
    }

    [Fact]
    public void A_saved_record_is_loaded_at_the_next_launch_into_the_same_list_objects()
    {
        var p = PlayerData.Instance;
        var played = p.PlayedLevels;
        p.AddCoins(250);
        p.PlayedLevels.Add(9);
        p.UnlockSkin("ninja");
        PlayerData.NewSave();
        // NewSave gives the record new lists, so a reference taken before it no longer shows the
        // player's data. Instance itself stays the same object, which is why p can still be used.
        Assert.NotSame(played, p.PlayedLevels);
        p.AddCoins(17);
        p.PlayedLevels.AddRange([4, 5]);
        p.UnlockSkin("ninja");
        // A forced save while a throttled one waits is written by the waiting routine, as the record then stands.
        p.Save(true);
        // The record's first write was moments ago in game time, so even the forced save has to
        // wait; half a second is enough for the waiting routine to run.
        Assert.Single(_files.Writes);
        _host.Seconds(0.5f);
        Assert.Equal(2, _files.Writes.Count);
        var image = File.ReadAllBytes(SavePath);

        var lists = p.PlayedLevels;
        p.CoinsCount = 0;
        p.PlayedLevels.Clear();
        p.Read();
        // Read, unlike NewSave, refills the existing lists, so code that holds a reference to one
        // sees the loaded values. Coins are 17 and not 267 because NewSave had dropped the first
        // 250.
        Assert.Same(lists, p.PlayedLevels);
        Assert.Equal([4, 5], p.PlayedLevels);
        Assert.Equal(17, p.CoinsCount);
        Assert.Equal(["default", "ninja"], p.UnlockedSkins);
        Assert.Equal(image, p.GetBinaryData());
    }

    public static TheoryData<string, byte[]> Damaged()
    {
        // Built from a real image: 94 bytes, lists at 65 and 69.
        var data = new TheoryData<string, byte[]>();
        var date = new byte[8];
        BinaryPrimitives.WriteInt64LittleEndian(date, new DateTime(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc).ToBinary());
        // Everything before the lists is valid and fills exactly 65 bytes, so a case fails only
        // through what it passes as lists and tail. The 500 coins would show up in the test if
        // part of a refused file were kept.
        byte[] Image(int coins, byte[] lists, byte[] tail) => Concat(
            Hex("01000000 01010100 00000000 00000000 00 00000000"), date, Hex("05000000 01000000"), date,
            Hex("00000000"), BitConverter.GetBytes(coins), Hex("05000000 00000000 00000000"), lists, tail);
        var tail = Concat(Hex("00 01000000"), DefaultId, DefaultId);
        var v2 = Image(500, Hex("00000000 00000000"), tail);
        v2[0] = 2;
        data.Add("version 2", v2);
        // The second list announces three elements, but the file ends after two.
        data.Add("cut short inside PlayedLevels", Image(500, Hex("00000000 03000000 01000000 02000000"), []));
        // 2^30 elements announced with 10 bytes left.
        data.Add("a count of 2^30", Image(500, Hex("00000040"), new byte[10]));
        data.Add("a skin count of 2^30", Image(500, Hex("00000000 00000000 00 00000040"), new byte[10]));
        // FFFFFF7F decodes to 2^28 - 1, a well-formed length of about 268 million bytes with
        // nothing behind it.
        data.Add("a string longer than the file", Image(500, Hex("00000000 00000000 00 01000000 FFFFFF7F"), []));
        // Five length bytes carry all 32 bits, here all set, which is -1 as a signed integer.
        data.Add("a negative string length", Image(500, Hex("00000000 00000000 00 01000000 FFFFFFFF0F"), Hex("00")));
        // The fifth byte still has its continuation bit set, but a 32-bit length never needs more
        // than five.
        data.Add("a length of six bytes", Image(500, Hex("00000000 00000000 00 01000000 FFFFFFFFFF01"), Hex("00")));
        // The kind bits say UTC, but the ticks are 2^62 - 1, beyond DateTime.MaxValue. The 100
        // bytes behind keep the file from failing merely for being short.
        data.Add("a date out of range", Concat(Hex("01000000 01010100 00000000 00000000 00 00000000"), Hex("FFFFFFFFFFFFFF7F"), new byte[100]));
        data.Add("empty", []);
        return data;
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_file_that_cannot_be_read_is_kept_aside_and_replaced_by_a_new_record(string why, byte[] file)
    {
        Directory.CreateDirectory(_host.DataFolder);
        File.WriteAllBytes(SavePath, file);
        // Loading happens inside the Instance call on this thread, so the difference covers the
        // reader. Room for 2^30 integers would be 4 GiB, far over the limit; counts must be
        // checked against the bytes left before anything is allocated.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var p = PlayerData.Instance;
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 1_000_000, $"{why}: the reader allocated what the file claimed");
        Assert.Equal(0, p.CoinsCount);
        Assert.Equal(1, p.LevelNumber);
        Assert.Equal(NewRecordBytes(), File.ReadAllBytes(SavePath));
        // The player's old bytes survive unchanged under the new name, so the replacement destroys
        // nothing.
        Assert.Equal(file, File.ReadAllBytes(SavePath + ".unreadable"));
        var warning = Assert.Single(_host.LogLines, l => l.Level == LogLevel.Warning);
        Assert.Contains("save.bin.unreadable", warning.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_file_the_disk_will_not_read_is_left_whole_and_never_written_over_this_run()
    {
        Directory.CreateDirectory(_host.DataFolder);
        var old = PlayerData.Instance.GetNewSave();
        old.CoinsCount = 99;
        var image = old.GetBinaryData();
        File.WriteAllBytes(SavePath, image);
        // Instance was already used to build the image, and that wrote a new record too. The image
        // has replaced it on disk, and resetting the statics makes the next Instance load again,
        // this time with reads failing.
        Runtime.ResetStatics();
        _files.FailReads = true;
        Assert.Equal(0, PlayerData.Instance.CoinsCount);
        PlayerData.Instance.AddCoins(5);
        PlayerData.Instance.Save(true);
        _host.Seconds(3f);
        // The switch affects only reads through the host's file system, so the test can still read
        // the disk directly. The unread file may be perfectly good, hence the run goes on with an
        // unsaved record: neither the forced save nor three seconds of throttle time may replace
        // it.
        Assert.Equal(image, File.ReadAllBytes(SavePath));
        Assert.False(File.Exists(SavePath + ".unreadable"));
        var warning = Assert.Single(_host.LogLines, l => l.Level == LogLevel.Warning);
        Assert.Contains("3 tries", warning.Message, StringComparison.Ordinal);
        Assert.Contains("without saving", warning.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Negative coins or a level below 1 mark a record as damaged in memory; FlushIfSound then
    /// returns false and leaves the last file alone. The fields are set directly because AddCoins
    /// would request a save of its own.
    /// </summary>
    [Theory]
    [InlineData(40, 3, true)]
    [InlineData(-5, 3, false)]
    [InlineData(40, 0, false)]
    public void After_a_crash_only_a_sound_record_is_written(int coins, int level, bool written)
    {
        var p = PlayerData.Instance;
        var before = File.ReadAllBytes(SavePath);
        p.CoinsCount = coins;
        p.LevelNumber = level;
        Assert.Equal(written, PlayerData.FlushIfSound());
        var now = File.ReadAllBytes(SavePath);
        if (written) Assert.Equal(coins, p.ProcessPlayerData(now).CoinsCount);
        else Assert.Equal(before, now);
    }

    [Fact]
    public void Extra_bytes_are_ignored_and_repeated_skin_ids_kept_once()
    {
        Directory.CreateDirectory(_host.DataFolder);
        var date = new byte[8];
        BinaryPrimitives.WriteInt64LittleEndian(date, new DateTime(2024, 5, 5, 0, 0, 0, DateTimeKind.Utc).ToBinary());
        var ninja = Concat([5], Encoding.ASCII.GetBytes("ninja"));
        // Four skins are announced, two of them repeats; the third ninja is the current skin. The
        // twelve bytes after it belong to no field, and some would be huge counts if the reader
        // went on.
        var file = Concat(
            Hex("01000000 00000000 00000000 00000000 00 00000000"), date, Hex("03000000 01000000"), date,
            Hex("00000000 2C010000 03000000 00000000 02000000 01000000 07000000 FFFFFFFF 00"),
            Hex("04000000"), DefaultId, ninja, DefaultId, ninja, ninja,
            Hex("DEADBEEF 00000040 FFFFFFFF"));
        File.WriteAllBytes(SavePath, file);
        var p = PlayerData.Instance;
        Assert.Equal((300, 3, 2), (p.CoinsCount, p.LevelNumber, p.CurrentBiomId));
        Assert.False(p.VibrationOn);
        Assert.Equal([7], p.CurrentLevelsToPlay);
        // A negative count reads no elements.
        Assert.Empty(p.PlayedLevels);
        Assert.Equal(["default", "ninja"], p.UnlockedSkins);
        Assert.Equal("ninja", p.CurrentSkinId);
        Assert.False(File.Exists(SavePath + ".unreadable"));
        // Loading a readable file doesn't write it back, so the extra bytes stay on disk and still
        // count in the length below.
        Assert.Empty(_files.Writes);
        Assert.Equal(file.Length, p.GetSaveFileLength());
    }

    [Fact]
    public void Bytes_that_are_not_utf8_read_as_the_replacement_character()
    {
        var p = PlayerData.Instance;
        var image = p.GetBinaryData();
        // The last 8 bytes are the current skin, a length of 7 and "default". In its place come
        // two bytes: C3 opens a two-byte character, but 28 can't continue it, so C3 is replaced
        // and 28 is read as "(".
        var bad = Concat(image[..^8], [2, 0xC3, 0x28]);
        Assert.Equal("\uFFFD(", p.ProcessPlayerData(bad).CurrentSkinId);
    }

    /// <summary>
    /// Plain integer addition would wrap: int.MaxValue - 3 plus 10 would turn into a large negative
    /// number. The sum has to be clamped at both ends, for coins and keys alike.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 3, 10, int.MaxValue)]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(int.MinValue + 2, -10, int.MinValue)]
    [InlineData(40, -15, 25)]
    public void Coins_and_keys_stop_at_the_ends_of_their_range_and_the_save_keeps_that(int start, int change, int expected)
    {
        var data = PlayerData.Instance;
        (data.CoinsCount, data.KeysCount) = (start, start);
        data.AddCoins(change);
        data.AddKeys(change);
        Assert.Equal((expected, expected), (data.CoinsCount, data.KeysCount));
        var back = data.ProcessPlayerData(data.GetBinaryData());
        Assert.Equal((expected, expected), (back.CoinsCount, back.KeysCount));
    }
}
