namespace Kest;

/// <summary>The hardware figures the device rating reads; 0 stands for a figure the machine does not tell.</summary>
/// <param name="GraphicsVendorId">PCI vendor of the graphics device (0x8086 is Intel).</param>
/// <param name="GraphicsMemoryMegabytes">Memory of the graphics device.</param>
public readonly record struct DeviceFigures(int GraphicsVendorId, int ProcessorCount, int GraphicsMemoryMegabytes, int SystemMemoryMegabytes)
{
    /// <summary>This machine: processors and memory from the runtime, the graphics device from the Linux device tree.</summary>
    public static DeviceFigures OfThisMachine()
    {
        long memory = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
        int vendor = 0, vram = 0;
        try
        {
            foreach (var card in Directory.Exists(DrmFolder) ? Directory.GetDirectories(DrmFolder, "card?") : [])
            {
                var device = Path.Combine(card, "device");
                if (vendor == 0 && ReadHex(Path.Combine(device, "vendor")) is { } v) vendor = v;
                // Only some drivers tell their memory; the others leave it 0.
                if (vram == 0 && ReadLong(Path.Combine(device, "mem_info_vram_total")) is { } bytes) vram = (int)(bytes / (1024 * 1024));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("device figures: the graphics device could not be read: " + e.Message);
        }
        return new DeviceFigures(vendor, Environment.ProcessorCount, vram, (int)(memory / (1024 * 1024)));
    }

    private const string DrmFolder = "/sys/class/drm";

    private static int? ReadHex(string path)
    {
        if (!File.Exists(path)) return null;
        var text = File.ReadAllText(path).Trim();
        if (text.StartsWith("0x", StringComparison.OrdinalIgnoreCase)) text = text[2..];
        return int.TryParse(text, System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : null;
    }

    private static long? ReadLong(string path) =>
        File.Exists(path) && long.TryParse(File.ReadAllText(path).Trim(), System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : null;
}
