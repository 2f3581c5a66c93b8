using System.Buffers;
using System.Runtime.CompilerServices;

namespace Windfall.Engine;

/// <summary>
/// The text of an interpolated log line, <c>Log.Info($"...")</c>, formatted into a char array
/// rented from <see cref="ArrayPool{T}.Shared"/> instead of into a new string, so a line costs no
/// allocation once the pool holds an array of its size. The text is what the same <c>$"..."</c>
/// makes as a string (current culture; a value's own <see cref="ISpanFormattable.TryFormat"/>, else
/// its <see cref="IFormattable.ToString(string?, IFormatProvider?)"/>, else its
/// <see cref="object.ToString"/>). A value that is neither span-formattable nor a string still
/// allocates the string it makes, and an enum is boxed (24 bytes) to be formatted.
/// The <see cref="Log"/> method it is passed to returns the array to the pool.
/// </summary>
[InterpolatedStringHandler]
public ref struct LogText
{
    // As the runtime's own handler: a first guess of the room a hole takes, and the least worth renting.
    private const int GuessedLengthPerHole = 11;
    private const int MinimumArrayPoolLength = 256;

    private char[]? array;
    private Span<char> chars;
    private int position;

    public LogText(int literalLength, int formattedCount)
    {
        array = ArrayPool<char>.Shared.Rent(Math.Max(MinimumArrayPoolLength, literalLength + formattedCount * GuessedLengthPerHole));
        chars = array;
        position = 0;
    }

    /// <summary>For <see cref="Log.Debug(ref LogText)"/>: formats nothing when <paramref name="log"/> drops debug lines.</summary>
    public LogText(int literalLength, int formattedCount, Log log, out bool enabled)
        : this(literalLength, formattedCount, log.DebugEnabled, out enabled)
    {
    }

    /// <summary>For <see cref="Log.Write(LogLevel, ref LogText)"/>: formats nothing when <paramref name="log"/> drops lines of <paramref name="level"/>.</summary>
    public LogText(int literalLength, int formattedCount, Log log, LogLevel level, out bool enabled)
        : this(literalLength, formattedCount, level >= log.MinimumLevel, out enabled)
    {
    }

    private LogText(int literalLength, int formattedCount, bool wanted, out bool enabled)
    {
        enabled = wanted;
        if (wanted)
        {
            this = new LogText(literalLength, formattedCount);
        }
    }

    /// <summary>The text so far. Empty when the line was not wanted.</summary>
    public readonly ReadOnlySpan<char> Text => chars[..position];

    public void AppendLiteral(string value) => AppendSpan(value);

    public void AppendFormatted(string? value) => AppendSpan(value);

    public void AppendFormatted(string? value, int alignment = 0, string? format = null) => AppendFormatted<string?>(value, alignment, format);

    public void AppendFormatted(ReadOnlySpan<char> value) => AppendSpan(value);

    public void AppendFormatted(ReadOnlySpan<char> value, int alignment = 0, string? format = null)
    {
        int start = position;
        AppendSpan(value);
        Align(start, alignment);
    }

    public void AppendFormatted<T>(T value) => AppendFormatted(value, null);

    public void AppendFormatted<T>(T value, string? format)
    {
        // The numbers and times a log line mostly holds are formatted as their own type, so they
        // are not boxed even where the JIT does not optimise (a Debug build, as the tests run);
        // optimised, each test on T is a constant and all but one branch drop out. Any other value
        // type goes the way of the runtime's own handler: the optimised JIT drops the box of the
        // check and of the cast (an enum's excepted, since Enum implements TryFormat).
        if (typeof(T) == typeof(int))
        {
            AppendSpanFormattable(Unsafe.As<T, int>(ref value), format);
        }
        else if (typeof(T) == typeof(long))
        {
            AppendSpanFormattable(Unsafe.As<T, long>(ref value), format);
        }
        else if (typeof(T) == typeof(uint))
        {
            AppendSpanFormattable(Unsafe.As<T, uint>(ref value), format);
        }
        else if (typeof(T) == typeof(ulong))
        {
            AppendSpanFormattable(Unsafe.As<T, ulong>(ref value), format);
        }
        else if (typeof(T) == typeof(float))
        {
            AppendSpanFormattable(Unsafe.As<T, float>(ref value), format);
        }
        else if (typeof(T) == typeof(double))
        {
            AppendSpanFormattable(Unsafe.As<T, double>(ref value), format);
        }
        else if (typeof(T) == typeof(decimal))
        {
            AppendSpanFormattable(Unsafe.As<T, decimal>(ref value), format);
        }
        else if (typeof(T) == typeof(DateTime))
        {
            AppendSpanFormattable(Unsafe.As<T, DateTime>(ref value), format);
        }
        else if (typeof(T) == typeof(TimeSpan))
        {
            AppendSpanFormattable(Unsafe.As<T, TimeSpan>(ref value), format);
        }
        else if (value is ISpanFormattable)
        {
            int written;
            while (!((ISpanFormattable)value).TryFormat(chars[position..], out written, format, null))
            {
                Grow(chars.Length - position + 1);
            }
            position += written;
        }
        else if (value is IFormattable)
        {
            AppendSpan(((IFormattable)value).ToString(format, null));
        }
        else if (value is not null)
        {
            AppendSpan(value.ToString());
        }
    }

    public void AppendFormatted<T>(T value, int alignment) => AppendFormatted(value, alignment, null);

    public void AppendFormatted<T>(T value, int alignment, string? format)
    {
        int start = position;
        AppendFormatted(value, format);
        Align(start, alignment);
    }

    /// <summary>Gives the array back to the pool; the text is empty after.</summary>
    public void Clear()
    {
        char[]? rented = array;
        this = default;
        if (rented != null)
        {
            ArrayPool<char>.Shared.Return(rented);
        }
    }

    /// <summary>The text as a new string, and the array given back; for tests and callers that keep the text.</summary>
    public string ToStringAndClear()
    {
        string text = new(Text);
        Clear();
        return text;
    }

    public override readonly string ToString() => new(Text);

    /// <summary>A constrained call on the value's own type: no box, optimised or not.</summary>
    private void AppendSpanFormattable<TFormattable>(TFormattable value, string? format)
        where TFormattable : ISpanFormattable
    {
        int written;
        while (!value.TryFormat(chars[position..], out written, format, null))
        {
            Grow(chars.Length - position + 1);
        }
        position += written;
    }

    private void AppendSpan(ReadOnlySpan<char> value)
    {
        if (value.Length > chars.Length - position)
        {
            Grow(value.Length);
        }
        value.CopyTo(chars[position..]);
        position += value.Length;
    }

    /// <summary>Pads the text written since <paramref name="start"/> to the width of <paramref name="alignment"/>: on the left when positive, on the right when negative.</summary>
    private void Align(int start, int alignment)
    {
        int width = Math.Abs(alignment);
        int padding = width - (position - start);
        if (padding <= 0)
        {
            return;
        }
        if (padding > chars.Length - position)
        {
            Grow(padding);
        }
        if (alignment > 0)
        {
            chars[start..position].CopyTo(chars[(start + padding)..]);
            chars.Slice(start, padding).Fill(' ');
        }
        else
        {
            chars.Slice(position, padding).Fill(' ');
        }
        position += padding;
    }

    /// <summary>Rents an array with room for at least <paramref name="more"/> further chars, twice the old one at least, and moves the text there.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void Grow(int more)
    {
        int length = (int)Math.Min(Array.MaxLength, Math.Max((long)position + more, Math.Max(MinimumArrayPoolLength, (long)chars.Length * 2)));
        char[] bigger = ArrayPool<char>.Shared.Rent(length);
        chars[..position].CopyTo(bigger);
        char[]? old = array;
        array = bigger;
        chars = bigger;
        if (old != null)
        {
            ArrayPool<char>.Shared.Return(old);
        }
    }
}
