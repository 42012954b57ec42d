// The user interface in the real window: runs the scenario runner's "ui-" scenes under a virtual
// screen and checks the pixels of the last frame.
using System.Diagnostics;
using System.IO.Compression;
using Xunit.Abstractions;

namespace Serpentine.Desktop.Tests;

[Collection(WindowAndSound.Name)]
public class UiWindowTests(ITestOutputHelper output)
{
    [Fact]
    public void AScriptedClickPressesTheButtonAndATapBesideItIsOffTheUi()
    {
        var png = UiWindowRun.Scenario(output, "ui-click", 14);
        if (png == null) return;
        Assert.Equal((1280, 720), (png.Width, png.Height));
        // Pressed exactly once; the button's finger counted over the UI once; the tap beside it once off it.
        AssertColour(png, 40, 40, 0, 255, 0);
        AssertColour(png, 1240, 680, 255, 0, 0);
        AssertColour(png, 40, 680, 0, 0, 255);
        // The button and its label are drawn: grey around the black text.
        AssertColour(png, 500, 320, 128, 128, 128);
        Assert.True(png.Count(560, 330, 720, 390, (r, g, b) => r < 40 && g < 40 && b < 40) > 100, "no label on the button");
        // The title text draws white pixels.
        Assert.True(png.Count(440, 40, 840, 130, (r, g, b) => r > 200 && g > 200 && b > 200) > 200, "no title");
    }

    [Fact]
    public void ATextAnchoredTopRightStaysThereAfterTheWindowShrinks()
    {
        var png = UiWindowRun.Scenario(output, "ui-resize", 8);
        if (png == null) return;
        Assert.Equal((960, 540), (png.Width, png.Height));
        // 120x40 at 10 px from the corner at 1280x720 becomes 90x30 at 7.5 px at 0.75 scale.
        AssertColour(png, 866, 12, 255, 0, 0);
        AssertColour(png, 949, 35, 255, 0, 0);
        AssertColour(png, 855, 20, 26, 26, 26);
        AssertColour(png, 955, 20, 26, 26, 26);
        AssertColour(png, 900, 42, 26, 26, 26);
        // The white digits sit in the right part of the box.
        Assert.True(png.Count(900, 10, 952, 37, (r, g, b) => r > 200 && g > 200 && b > 200) > 30, "no text at the top right");
        Assert.Equal(0, png.Count(0, 0, 850, 540, (r, g, b) => r > 200 && g > 200 && b > 200));
    }

    private static void AssertColour(Png png, int x, int y, int r, int g, int b)
    {
        var (pr, pg, pb) = png.Rgb(x, y);
        Assert.True(Math.Abs(pr - r) <= 8 && Math.Abs(pg - g) <= 8 && Math.Abs(pb - b) <= 8,
            $"pixel ({x}, {y}) is ({pr}, {pg}, {pb}), expected ({r}, {g}, {b})");
    }
}

internal static class UiWindowRun
{
    /// <summary>Runs a scenario and returns its last frame, or null (with a plain message) when no display can be had.</summary>
    public static Png? Scenario(ITestOutputHelper output, string scenario, int frames)
    {
        var runner = RunnerPath();
        var png = Path.Combine(Path.GetTempPath(), $"serpentine-{scenario}-{Environment.ProcessId}.png");
        var argv = new List<string> { runner, scenario, "--frames", frames.ToString(), "--screenshot", png };
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            if (!AudioRunnerHost.OnPath("xvfb-run"))
            {
                Skipped(output, "no display and no xvfb-run (apt-get install -y xvfb)");
                return null;
            }
            argv.InsertRange(0, new[] { "xvfb-run", "-a", "-s", "-screen 0 1920x1080x24" });
        }
        try
        {
            var (code, text) = AudioRunnerHost.Run(argv.ToArray(), null);
            output.WriteLine(text);
            if (code == 3)
            {
                Skipped(output, "the window system refused the window");
                return null;
            }
            Assert.Equal(0, code);
            return Png.Read(png);
        }
        finally { File.Delete(png); }
    }

    private static void Skipped(ITestOutputHelper output, string why)
    {
        output.WriteLine("SKIPPED: " + why);
        Console.Error.WriteLine($"{nameof(UiWindowTests)} skipped: {why}");
    }

    private static string RunnerPath()
    {
        var fw = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string config = fw.Parent!.Name, framework = fw.Name;
        DirectoryInfo? root = fw;
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Serpentine.slnx"))) root = root.Parent;
        if (root == null) throw new InvalidOperationException("repository root not found");
        var exe = Path.Combine(root.FullName, "tests", "Desktop.Tests", "Runner", "bin", config, framework,
            OperatingSystem.IsWindows() ? "Serpentine.Desktop.TestRunner.exe" : "Serpentine.Desktop.TestRunner");
        if (!File.Exists(exe)) throw new FileNotFoundException("scenario runner not built", exe);
        return exe;
    }
}

/// <summary>Reads the 8-bit RGB/RGBA, non-interlaced PNG files the window writes.</summary>
internal sealed class Png
{
    public int Width { get; private init; }
    public int Height { get; private init; }
    private byte[] rgba = Array.Empty<byte>();

    public (int r, int g, int b) Rgb(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return (rgba[i], rgba[i + 1], rgba[i + 2]);
    }

    /// <summary>Pixels in [x0, x1) x [y0, y1) that match.</summary>
    public int Count(int x0, int y0, int x1, int y1, Func<int, int, int, bool> match)
    {
        int n = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
            {
                var (r, g, b) = Rgb(x, y);
                if (match(r, g, b)) n++;
            }
        return n;
    }

    public static Png Read(string path)
    {
        var d = File.ReadAllBytes(path);
        int pos = 8, w = 0, h = 0, colourType = 0;
        using var idat = new MemoryStream();
        while (pos + 8 <= d.Length)
        {
            int len = (d[pos] << 24) | (d[pos + 1] << 16) | (d[pos + 2] << 8) | d[pos + 3];
            string type = System.Text.Encoding.ASCII.GetString(d, pos + 4, 4);
            if (type == "IHDR")
            {
                w = BigEndian(d, pos + 8); h = BigEndian(d, pos + 12);
                if (d[pos + 16] != 8 || d[pos + 20] != 0) throw new InvalidDataException("only 8-bit non-interlaced PNG");
                colourType = d[pos + 17];
            }
            else if (type == "IDAT") idat.Write(d, pos + 8, len);
            else if (type == "IEND") break;
            pos += 12 + len;
        }
        int bpp = colourType switch { 6 => 4, 2 => 3, _ => throw new InvalidDataException($"PNG colour type {colourType}") };
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        int stride = w * bpp;
        var raw = new byte[h * (stride + 1)];
        z.ReadExactly(raw);
        var px = new byte[h * stride];
        for (int y = 0; y < h; y++)
        {
            int f = raw[y * (stride + 1)], src = y * (stride + 1) + 1, dst = y * stride;
            for (int i = 0; i < stride; i++)
            {
                int a = i >= bpp ? px[dst + i - bpp] : 0;
                int b = y > 0 ? px[dst - stride + i] : 0;
                int c = i >= bpp && y > 0 ? px[dst - stride + i - bpp] : 0;
                int v = raw[src + i];
                px[dst + i] = (byte)(f switch
                {
                    0 => v,
                    1 => v + a,
                    2 => v + b,
                    3 => v + (a + b) / 2,
                    4 => v + Paeth(a, b, c),
                    _ => throw new InvalidDataException("bad PNG filter"),
                });
            }
        }
        var rgba = new byte[w * h * 4];
        for (int i = 0, j = 0; i < w * h; i++, j += bpp)
        {
            rgba[i * 4] = px[j]; rgba[i * 4 + 1] = px[j + 1]; rgba[i * 4 + 2] = px[j + 2];
            rgba[i * 4 + 3] = bpp == 4 ? px[j + 3] : (byte)255;
        }
        return new Png { Width = w, Height = h, rgba = rgba };
    }

    private static int BigEndian(byte[] d, int at) => (d[at] << 24) | (d[at + 1] << 16) | (d[at + 2] << 8) | d[at + 3];

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
