using System.Runtime.InteropServices;

/// <summary>Raw LZF data (no header) through the system's liblzf.</summary>
public static class Lzf
{
    /// <summary>Decompression gives up beyond this size.</summary>
    public const int MaxOutput = 16 * 1024 * 1024;

    private const string Library = "liblzf.so.1";
    private const int E2BIG = 7;

    public enum Result
    {
        Ok,
        Corrupt,
        TooLarge,
    }

    /// <summary>Compresses into a buffer of twice the input, doubled until the data fits.</summary>
    public static byte[]? Compress(byte[] input)
    {
        if (input.Length == 0)
        {
            return [];
        }

        for (var size = 2L * input.Length; size <= Array.MaxLength; size *= 2)
        {
            var output = new byte[(int)size];
            var written = lzf_compress(input, (uint)input.Length, output, (uint)output.Length);
            if (written > 0)
            {
                return output.AsSpan(0, (int)written).ToArray();
            }
        }

        return null;
    }

    /// <summary>
    /// Decompresses into a buffer of twice the input, doubled while liblzf reports it too small (E2BIG), up to
    /// <see cref="MaxOutput"/>. Any other failure means the data is corrupt.
    /// </summary>
    public static Result Decompress(byte[] input, out byte[] output)
    {
        output = [];
        if (input.Length == 0)
        {
            return Result.Ok;
        }

        var size = (int)Math.Min(2L * input.Length, MaxOutput);
        while (true)
        {
            var buffer = new byte[size];
            var written = lzf_decompress(input, (uint)input.Length, buffer, (uint)buffer.Length);
            if (written > 0)
            {
                output = buffer.AsSpan(0, (int)written).ToArray();
                return Result.Ok;
            }

            if (Marshal.GetLastPInvokeError() != E2BIG)
            {
                return Result.Corrupt;
            }

            if (size >= MaxOutput)
            {
                return Result.TooLarge;
            }

            size = (int)Math.Min(2L * size, MaxOutput);
        }
    }

    [DllImport(Library, SetLastError = true)]
    private static extern uint lzf_compress(byte[] inData, uint inLength, byte[] outData, uint outLength);

    [DllImport(Library, SetLastError = true)]
    private static extern uint lzf_decompress(byte[] inData, uint inLength, byte[] outData, uint outLength);
}
