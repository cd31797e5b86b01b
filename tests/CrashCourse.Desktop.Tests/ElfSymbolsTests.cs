/*
 * Checks that ElfSymbols.Read finds function addresses in a real library and returns null for data
 * it cannot use. The first test reads the bundled library from disk by path; the theory passes
 * byte arrays, two of them built by ElfHeader with just enough fields set to reach the intended
 * refusal.
 */
namespace CrashCourse.Desktop.Tests;

public sealed class ElfSymbolsTests
{
    /// <summary>The window library as bundled for Linux, next to the tests.</summary>
    private static string? BundledLibrary()
    {
        // The library may lie directly beside the tests or in the runtimes tree; the first one
        // present wins.
        foreach (var path in new[] { "libraylib.so", Path.Combine("runtimes", "linux-x64", "native", "libraylib.so") })
        {
            var full = Path.Combine(AppContext.BaseDirectory, path);
            if (File.Exists(full)) return full;
        }
        return null;
    }

    [Fact]
    public void The_bundled_window_library_names_the_unexported_functions_the_click_queue_needs()
    {
        var path = BundledLibrary();
        if (path == null) return; // not a Linux build
        // NoSuchFunction is asked for on purpose: a name that is not found must be left out of the
        // result, not listed with address 0.
        var found = ElfSymbols.Read(path, "InitWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback", "NoSuchFunction");
        Assert.NotNull(found);
        // Ordinal order puts capitals before small letters, so InitWindow comes first whatever the
        // machine's culture.
        Assert.Equal(new[] { "InitWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback" }, found!.Keys.Order(StringComparer.Ordinal));
        Assert.All(found.Values, v => Assert.NotEqual(0ul, v));
    }

    public static TheoryData<string, byte[]> NotElf => new()
    {
        { "empty", Array.Empty<byte>() },
        { "a text file", "not a library at all, but long enough to have a header of sixty-four bytes"u8.ToArray() },
        { "a 32-bit header", ElfHeader(bits: 1) },
        { "section table past the end", ElfHeader(bits: 2, sectionTableAt: 1 << 20) },
    };

    [Theory]
    [MemberData(nameof(NotElf))]
    public void Anything_that_is_not_a_readable_64_bit_library_reads_as_nothing(string what, byte[] data)
    {
        Assert.Null(ElfSymbols.Read(data, "InitWindow"));
        // The label only tells the cases apart in the test report.
        Assert.NotNull(what);
    }

    /// <summary>
    /// Builds 128 bytes that start like a little-endian ELF file; bits is the class byte, 1 for
    /// 32-bit and 2 for 64-bit. The header claims three section entries of 64 bytes at
    /// sectionTableAt, so an offset of 1 &lt;&lt; 20 points far beyond the array.
    /// </summary>
    private static byte[] ElfHeader(byte bits, long sectionTableAt = 0)
    {
        var b = new byte[128];
        b[0] = 0x7F; b[1] = (byte)'E'; b[2] = (byte)'L'; b[3] = (byte)'F'; b[4] = bits; b[5] = 1;
        BitConverter.GetBytes(sectionTableAt).CopyTo(b, 0x28);
        BitConverter.GetBytes((ushort)64).CopyTo(b, 0x3A);
        BitConverter.GetBytes((ushort)3).CopyTo(b, 0x3C);
        return b;
    }
}
