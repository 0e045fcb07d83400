/*
 * Feeds generated inputs to PreferenceFile and DesktopSettings and checks how each one is accepted
 * or refused. Each test draws bytes from a seeded Fuzz, parses them in memory through Guard, and
 * then checks either a second round trip or the state left by a refusal. Every 97th input is also
 * written to a folder of its own and opened as a real file, where the result must agree with the
 * in-memory parse. All the draws of a test come from one Random, so adding, removing or reordering
 * a draw changes every later input for a given seed.
 */
using System.Globalization;
using System.Text;
using SlapDuel.Platform;

namespace SlapDuel.Desktop.Tests;

/// <summary>
/// The profile and settings readers against random bytes, random JSON and mutated good files:
/// nothing escapes as an exception, a refused file is kept byte for byte, and what is accepted
/// comes back the same after a save. SLAPDUEL_FUZZ_INPUTS=N (each reader) runs longer; a failure
/// names its seed and input number, so SLAPDUEL_FUZZ_SEED repeats it.
/// </summary>
public sealed class ReaderFuzzTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "slapduel-fuzz-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// NumberStyles.None admits digits only, so a sign, a space, zero or an overflowing number
    /// falls back to 100,000.
    /// </summary>
    private static int Inputs => int.TryParse(Environment.GetEnvironmentVariable("SLAPDUEL_FUZZ_INPUTS"), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 100_000;

    /// <summary>
    /// Unlike Inputs, zero and negative numbers are valid here; only text that is not an int falls
    /// back to 14.
    /// </summary>
    private static int Seed => int.TryParse(Environment.GetEnvironmentVariable("SLAPDUEL_FUZZ_SEED"), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var s) ? s : 14;

    /// <summary>Every this many inputs also goes through the real file: opened, refused or accepted on disk.</summary>
    private const int OnDiskEvery = 97;

    [Fact]
    public void The_profile_reader_refuses_or_round_trips_every_input()
    {
        var random = new Random(Seed);
        var good = new Fuzz(random, Fuzz.ProfileKeys);
        // Shared by all the inputs on purpose: the check that a refusal leaves it empty also shows
        // that Parse drops the entries of an earlier accepted input.
        var values = new Dictionary<string, int>();
        var accepted = 0;
        for (var i = 0; i < Inputs; i++)
        {
            // The lambda runs only on the turns that mutate a good file, so the other turns spend
            // no random draws on a profile.
            var bytes = good.Next(() => PreferenceFile.Serialize(good.Profile()));
            var problem = Guard(i, bytes, () => PreferenceFile.Parse(bytes, values));
            if (problem is null)
            {
                accepted++;
                var again = new Dictionary<string, int>();
                var written = PreferenceFile.Serialize(values);
                Assert.True(written.Length <= ProfileLimits.MaxFileBytes, Where(i, bytes));
                Assert.True(PreferenceFile.Parse(written, again) is null, Where(i, bytes));
                // Equal counts plus every pair found in the first dictionary make the two equal;
                // either check alone would miss a lost or an altered entry.
                Assert.True(again.Count == values.Count && again.All(kv => values.TryGetValue(kv.Key, out var v) && v == kv.Value), Where(i, bytes));
            }
            else
            {
                Assert.True(values.Count == 0, Where(i, bytes));
            }
            // 97 leaves remainder 1 when divided by 3, so disk checks rotate through the three
            // input kinds: inputs 0, 97 and 194 are random bytes, random JSON and a mutated file.
            if (i % OnDiskEvery == 0) OnDisk(i, bytes, problem, values);
        }
        // Guards against a fuzz that passes because nearly everything is refused: with 100,000
        // inputs, more than 5,000 must be accepted.
        Assert.True(accepted > Inputs / 20, $"only {accepted} of {Inputs} inputs were sound profiles: the fuzz barely reaches the accepting paths");
    }

    /// <summary>
    /// Needs problem and values exactly as the in-memory parse of the same bytes left them, so it
    /// must run before the next input refills values.
    /// </summary>
    private void OnDisk(int i, byte[] bytes, string? problem, Dictionary<string, int> values)
    {
        var folder = Path.Combine(_dir, "p" + i.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, PreferenceFile.FileName), bytes);
        using (var store = PreferenceFile.Open(folder))
        {
            if (problem is null)
            {
                Assert.True(store.Notices.Count == 0, Where(i, bytes));
                Assert.Equal(values.Count, store.Snapshot().Count);
            }
            else
            {
                // Exactly one set-aside copy may exist, and it must hold the original bytes, while
                // the store itself starts empty.
                var aside = Assert.Single(Directory.GetFiles(folder, PreferenceFile.FileName + ".damaged-*"));
                Assert.True(File.ReadAllBytes(aside).AsSpan().SequenceEqual(bytes), Where(i, bytes));
                Assert.Empty(store.Snapshot());
            }
        }
        // Comes after the using block has disposed the store. A failed check skips it, and Dispose
        // then removes the folder with the rest.
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void The_settings_reader_refuses_or_round_trips_every_input()
    {
        // Gives this test a different sequence from the profile test, while failures still print
        // Seed itself, the number that SLAPDUEL_FUZZ_SEED expects.
        var random = new Random(Seed + 1);
        var good = new Fuzz(random, Fuzz.SettingNames);
        var problems = new List<string>();
        var accepted = 0;
        for (var i = 0; i < Inputs; i++)
        {
            var bytes = good.Next(() => good.Settings().ToJson());
            problems.Clear();
            string? damage = null;
            var s = Guard(i, bytes, () => DesktopSettings.Parse(bytes, problems, out damage));
            if (damage is null)
            {
                accepted++;
                // The assignment inside the call swaps in a fresh list, so the next line judges
                // only the second read. Problems reported by the first read are allowed, as
                // settings can be accepted with some values complained about.
                var back = DesktopSettings.Parse(s.ToJson(), problems = new List<string>(), out var again);
                Assert.True(again is null && problems.Count == 0, Where(i, bytes));
                Assert.True(Same(s, back), Where(i, bytes) + $": {s} came back as {back}");
            }
            else
            {
                // A refused input must yield the defaults, not a half-filled object.
                Assert.True(Same(s, new DesktopSettings()), Where(i, bytes));
            }
            if (i % OnDiskEvery == 0) SettingsOnDisk(i, bytes, damage);
        }
        Assert.True(accepted > Inputs / 20, $"only {accepted} of {Inputs} inputs were readable settings");
    }

    private void SettingsOnDisk(int i, byte[] bytes, string? damage)
    {
        var folder = Path.Combine(_dir, "s" + i.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, DesktopSettings.FileName);
        File.WriteAllBytes(path, bytes);
        var notices = new List<string>();
        DesktopSettings.Load(path, notices);
        // An empty file is expected to be set aside whatever Parse reported for it, hence the
        // length test.
        if (damage is null && bytes.Length > 0)
        {
            Assert.True(File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes), Where(i, bytes)); // kept as it is
        }
        else
        {
            var aside = Assert.Single(Directory.GetFiles(folder, DesktopSettings.FileName + ".damaged-*"));
            Assert.True(File.ReadAllBytes(aside).AsSpan().SequenceEqual(bytes), Where(i, bytes));
        }
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Equals is used for the float because, unlike ==, it treats NaN as equal to NaN.
    /// </summary>
    private static bool Same(DesktopSettings a, DesktopSettings b) =>
        a.CameraPunch.Equals(b.CameraPunch) && a.Fullscreen == b.Fullscreen && a.WindowWidth == b.WindowWidth && a.WindowHeight == b.WindowHeight && a.PauseOnFocusLoss == b.PauseOnFocusLoss;

    /// <summary>
    /// Turns any exception from a reader into a test failure that carries the seed, the input
    /// number and the bytes; without it the failing input could not be repeated.
    /// </summary>
    private static T Guard<T>(int i, byte[] bytes, Func<T> read)
    {
        try
        {
            return read();
        }
        catch (Exception e)
        {
            throw new Xunit.Sdk.XunitException($"{Where(i, bytes)}: {e}");
        }
    }

    /// <summary>
    /// Shows at most the first 200 bytes, as 400 hex digits; a longer input is recovered by running
    /// the seed again up to that number.
    /// </summary>
    private static string Where(int i, byte[] bytes) =>
        $"seed {Seed.ToString(CultureInfo.InvariantCulture)}, input {i.ToString(CultureInfo.InvariantCulture)} ({Convert.ToHexString(bytes.AsSpan(0, Math.Min(bytes.Length, 200)))})";

    /// <summary>Inputs of three kinds, in turn: random bytes, random JSON, and a good file with a few mutations.</summary>
    private sealed class Fuzz(Random random, string[] names)
    {
        /// <summary>
        /// Besides the game's own keys, these try non-ASCII text, a character outside the basic
        /// plane, a quote that needs escaping, and lengths exactly at and one past the limit.
        /// </summary>
        public static readonly string[] ProfileKeys = [.. SlapDuel.Profile.PrefKeys.All, "Pad", "\u00e9t\u00e9", "\U0001F600", "a\"b", "", new string('k', ProfileLimits.MaxKeyLength), new string('k', ProfileLimits.MaxKeyLength + 1)];

        /// <summary>
        /// The last two are a name that Settings() does not set and one that differs from
        /// WindowWidth only in case.
        /// </summary>
        public static readonly string[] SettingNames = ["CameraPunch", "Fullscreen", "WindowWidth", "WindowHeight", "PauseOnFocusLoss", "Colour", "windowwidth"];

        /// <summary>
        /// Mutate picks single characters from this, so "0-9" is three separate characters and not
        /// a range.
        /// </summary>
        private const string Structure = "{}[]\":,0-9e.\\u";

        private int _turn;

        /// <summary>
        /// Called once per input, so the kind is the input number modulo 3; goodFile is invoked
        /// only for the third kind.
        /// </summary>
        public byte[] Next(Func<byte[]> goodFile) => (_turn++ % 3) switch
        {
            0 => RandomBytes(),
            1 => Encoding.UTF8.GetBytes(RandomJson()),
            _ => Mutate(goodFile()),
        };

        public Dictionary<string, int> Profile()
        {
            var d = new Dictionary<string, int>(StringComparer.Ordinal);
            for (var n = random.Next(0, 12); n > 0; n--)
            {
                var key = names[random.Next(names.Length)];
                // Keys the limits refuse are dropped and repeated keys overwrite, so up to 11
                // draws may leave fewer entries, all with permitted keys.
                if (ProfileLimits.KeyProblem(key) is null) d[key] = Number();
            }
            return d;
        }

        /// <summary>
        /// Sizes cover both limits: the upper bound of Next is exclusive, hence the + 1.
        /// </summary>
        public DesktopSettings Settings() => new()
        {
            CameraPunch = random.Next(3) switch { 0 => 0f, 1 => 1f, _ => (float)random.NextDouble() },
            Fullscreen = random.Next(2) == 0,
            WindowWidth = random.Next(DesktopSettings.MinWidth, DesktopSettings.MaxWidth + 1),
            WindowHeight = random.Next(DesktopSettings.MinHeight, DesktopSettings.MaxHeight + 1),
            PauseOnFocusLoss = random.Next(2) == 0,
        };

        /// <summary>
        /// The extremes have cases of their own because a uniform draw would hardly ever hit them,
        /// and the last case cannot return int.MaxValue.
        /// </summary>
        private int Number() => random.Next(4) switch
        {
            0 => random.Next(-3, 200),
            1 => int.MinValue,
            2 => int.MaxValue,
            _ => random.Next(int.MinValue, int.MaxValue),
        };

        private byte[] RandomBytes()
        {
            var b = new byte[random.Next(0, 80)];
            random.NextBytes(b);
            // About a third of the non-empty arrays open like an object, so a parser gets past the
            // first byte before meeting garbage.
            if (b.Length > 0 && random.Next(3) == 0) b[0] = (byte)'{';
            return b;
        }

        private string RandomJson()
        {
            var sb = new StringBuilder();
            // Becomes the three-byte UTF-8 byte order mark once Next encodes the text.
            if (random.Next(8) == 0) sb.Append('\uFEFF');
            // One document in ten may have a root that is not an object, such as a bare number or
            // an array.
            if (random.Next(10) == 0) Value(sb, 0);
            else Object(sb, 0);
            return sb.ToString();
        }

        private void Object(StringBuilder sb, int depth)
        {
            sb.Append('{');
            for (var n = random.Next(0, 7); n > 0; n--)
            {
                Name(sb);
                sb.Append(random.Next(6) == 0 ? " : " : ":");
                Value(sb, depth + 1);
                // A doubled comma here, or a missing closing brace below, now and then breaks
                // otherwise well-formed text.
                if (n > 1) sb.Append(random.Next(30) == 0 ? ",," : ",");
            }
            sb.Append(random.Next(40) == 0 ? "" : "}");
        }

        private void Name(StringBuilder sb)
        {
            sb.Append('"');
            switch (random.Next(8))
            {
                // Written as a six-character JSON escape, which names a high surrogate with no
                // partner.
                case 0: sb.Append("\\ud800"); break;
                case 1: sb.Append("\\u00e9\\n"); break;
                case 2: sb.Append(new string('x', random.Next(20, 50))); break;
                default: sb.Append(names[random.Next(names.Length)].Replace("\"", "\\\"", StringComparison.Ordinal)); break;
            }
            sb.Append('"');
        }

        private void Value(StringBuilder sb, int depth)
        {
            // Beyond depth 3 only the nine scalar cases remain, so the recursion ends: a value at
            // depth 3 may still open an object at 4, whose members at 5 are all scalars.
            switch (random.Next(depth > 3 ? 9 : 11))
            {
                case 0: sb.Append(Number().ToString(CultureInfo.InvariantCulture)); break;
                case 1: sb.Append(random.Next(-10, 5000).ToString(CultureInfo.InvariantCulture)); break;
                // One more than int.MaxValue, so it does not fit an int.
                case 2: sb.Append("2147483648"); break;
                case 3: sb.Append(random.NextDouble().ToString("R", CultureInfo.InvariantCulture)); break;
                case 4: sb.Append(random.Next(2) == 0 ? "true" : "false"); break;
                case 5: sb.Append("null"); break;
                case 6: sb.Append("\"").Append(random.Next(100).ToString(CultureInfo.InvariantCulture)).Append('"'); break;
                // A whole number in exponent form, 1000, which tests how number syntax is read as
                // well as its value.
                case 7: sb.Append("1e3"); break;
                case 8: sb.Append("-0"); break;
                case 9: Object(sb, depth + 1); break;
                default: sb.Append('['); Value(sb, depth + 1); sb.Append(']'); break;
            }
        }

        private byte[] Mutate(byte[] file)
        {
            var b = new List<byte>(file);
            // Applies one to three changes and stops early if a removal empties the list, since
            // there is then no position left to pick.
            for (var n = random.Next(1, 4); n > 0 && b.Count > 0; n--)
            {
                var at = random.Next(b.Count);
                switch (random.Next(6))
                {
                    case 0: b[at] ^= (byte)(1 << random.Next(8)); break;
                    case 1: b.Insert(at, (byte)random.Next(256)); break;
                    case 2: b.RemoveAt(at); break;
                    // Cuts the file off at this position; position 0 leaves it empty.
                    case 3: b.RemoveRange(at, b.Count - at); break;
                    // Repeats a slice of up to 29 bytes in place, shortened near the end to stay
                    // in range: "abcd" with two bytes taken at 1 becomes "abcbcd".
                    case 4: b.InsertRange(at, b.GetRange(at, Math.Min(b.Count - at, random.Next(1, 30)))); break;
                    default: b[at] = (byte)Structure[random.Next(Structure.Length)]; break;
                }
            }
            return b.ToArray();
        }
    }
}
