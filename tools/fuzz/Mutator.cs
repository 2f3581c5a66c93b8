/*
 * Produces damaged copies of a file from a seeded random source. Mutate either replaces the whole
 * content or applies a few small edits through Once, which hands number and member edits to
 * ReplaceNumber and RepeatMember. Since every choice draws from the same generator, repeating a
 * result takes the same seed and the same calls in the same order.
 */
using System.Text;

namespace Windfall.Fuzz;

/// <summary>Damages a file the ways disks, editors and people do: flipped bits, cuts, repeats, bad text, wild numbers.</summary>
public sealed class Mutator
{
    private static readonly byte[] Interesting = [0x00, 0xFF, 0xC0, 0x80, (byte)'"', (byte)'{', (byte)'}', (byte)'[', (byte)']', (byte)',', (byte)':', (byte)'\\', (byte)'/', (byte)'.', (byte)'-', (byte)'\n'];

    private static readonly string[] Numbers = ["2147483647", "-2147483648", "2147483648", "1e309", "-1", "1000000", "99999999999999999999", "0.5", "-0", "NaN"];

    private readonly Random random;

    public Mutator(int seed) => random = new Random(seed);

    /// <summary>The damaged bytes; null asks for a folder in the file's place (a file nobody can read).</summary>
    public byte[]? Mutate(byte[] original, bool mayBeUnreadable)
    {
        // One roll picks the rare cases, each 1 in 100. When a folder is not allowed, a roll of 0
        // falls through to the ordinary edits.
        int roll = random.Next(100);
        if (mayBeUnreadable && roll == 0)
        {
            return null;
        }
        if (roll == 1)
        {
            return [];
        }
        // JSON allows leading spaces, so the 5,242,880 added bytes change the size but not the
        // meaning.
        if (roll == 2)
        {
            // Past the readers' size limit.
            return [.. Encoding.ASCII.GetBytes(new string(' ', 5 * 1024 * 1024)), .. original];
        }
        var bytes = new List<byte>(original);
        // One to three edits, each on the result of the one before. The result can equal the
        // original, for instance when a number edit finds no digit.
        int count = 1 + random.Next(3);
        for (int i = 0; i < count; i++)
        {
            Once(bytes);
        }
        return [.. bytes];
    }

    private void Once(List<byte> bytes)
    {
        int at = bytes.Count == 0 ? 0 : random.Next(bytes.Count);
        // Edits that need an existing byte are guarded; on an empty list they fall to the default,
        // where RepeatMember finds no quote and returns.
        switch (random.Next(9))
        {
            case 0 when bytes.Count > 0:
                bytes[at] ^= (byte)(1 << random.Next(8));
                break;
            case 1 when bytes.Count > 0:
                bytes[at] = Interesting[random.Next(Interesting.Length)];
                break;
            case 2:
                bytes.InsertRange(at, [0xC0, 0x80]);
                break;
            case 3 when bytes.Count > 0:
                bytes.RemoveRange(at, Math.Min(bytes.Count - at, 1 + random.Next(16)));
                break;
            case 4 when bytes.Count > 0:
                bytes.InsertRange(at, bytes.GetRange(at, Math.Min(bytes.Count - at, 1 + random.Next(64))));
                break;
            case 5:
                // Cuts off the tail; at 0 nothing is left.
                bytes.RemoveRange(at, bytes.Count - at);
                break;
            case 6:
                ReplaceNumber(bytes);
                break;
            case 7:
                // The bracket is chosen once, then repeated 100 to 20099 times, far deeper than
                // the 16 levels Cleanliness accepts.
                bytes.InsertRange(at, Enumerable.Repeat((byte)(random.Next(2) == 0 ? '[' : '{'), 100 + random.Next(20000)));
                break;
            default:
                RepeatMember(bytes);
                break;
        }
    }

    /// <summary>A run of digits becomes a number at or past some limit.</summary>
    private void ReplaceNumber(List<byte> bytes)
    {
        // Collects where each digit run starts. In "12.5" these are 0 and 3: the first replaces
        // all of "12.5", the second only the "5". A minus sign in front stays.
        var digits = Enumerable.Range(0, bytes.Count).Where(i => char.IsAsciiDigit((char)bytes[i]) && (i == 0 || !char.IsAsciiDigit((char)bytes[i - 1]))).ToList();
        if (digits.Count == 0)
        {
            return;
        }
        int start = digits[random.Next(digits.Count)];
        int end = start;
        while (end < bytes.Count && (char.IsAsciiDigit((char)bytes[end]) || bytes[end] == '.'))
        {
            end++;
        }
        bytes.RemoveRange(start, end - start);
        bytes.InsertRange(start, Encoding.ASCII.GetBytes(Numbers[random.Next(Numbers.Length)]));
    }

    /// <summary>Copies a "name": value pair in front of itself, repeating the member.</summary>
    private void RepeatMember(List<byte> bytes)
    {
        // A quote after one of these bytes probably opens a string; a closing quote usually
        // follows other text.
        var quotes = Enumerable.Range(0, bytes.Count).Where(i => bytes[i] == '"' && (i == 0 || bytes[i - 1] is (byte)'{' or (byte)',' or (byte)' ' or (byte)'\n')).ToList();
        if (quotes.Count == 0)
        {
            return;
        }
        int start = quotes[random.Next(quotes.Count)];
        int end = bytes.FindIndex(start, b => b is (byte)',' or (byte)'}');
        // The comma is copied too, as the separator: in {"a":1,"b":2} start 1 and end 6 give
        // {"a":1,"a":1,"b":2}. A pair ending at "}" is left alone, and a missing end is -1 and
        // fails the test.
        if (end > start && bytes[end] == ',')
        {
            bytes.InsertRange(start, bytes.GetRange(start, end - start + 1));
        }
    }
}
