using System.Globalization;

namespace Spillway.Bench.Memory;

/// <summary>What the kernel reports of a process's memory (/proc/PID/status and smaps), in MB.</summary>
internal readonly record struct ProcessMemory(double PeakMb, double RssMb, double AnonMb, double FileMb, double SharedMb)
{
    /// <summary>The process's figures now, or null once it is gone.</summary>
    public static ProcessMemory? Read(int pid)
    {
        double peak = -1, rss = 0, anon = 0, file = 0, shared = 0;
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            {
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal)) peak = Mb(line);
                else if (line.StartsWith("VmRSS:", StringComparison.Ordinal)) rss = Mb(line);
                else if (line.StartsWith("RssAnon:", StringComparison.Ordinal)) anon = Mb(line);
                else if (line.StartsWith("RssFile:", StringComparison.Ordinal)) file = Mb(line);
                else if (line.StartsWith("RssShmem:", StringComparison.Ordinal)) shared = Mb(line);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException) { return null; }
        return peak < 0 ? null : new ProcessMemory(peak, rss, anon, file, shared);
    }

    /// <summary>The peak working set of <paramref name="pid"/> (VmHWM) in MB, 0 when it cannot be read.</summary>
    public static double PeakOf(int pid) => Read(pid)?.PeakMb ?? 0;

    /// <summary>
    /// Resident MB per mapping of <paramref name="pid"/>: files by name, the C heap, anonymous
    /// memory (the managed heap, large native blocks, thread stacks) and the runtime's code pages.
    /// </summary>
    public static Dictionary<string, double> ResidentByMapping(int pid)
    {
        var sums = new Dictionary<string, double>();
        string current = "[anon]";
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/smaps"))
            {
                int space = line.IndexOf(' ');
                if (space > 0 && line[space - 1] != ':')
                {
                    // a mapping's header: range, permissions, offset, device, inode, then its name
                    var fields = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
                    current = fields.Length > 5 ? fields[5].Trim() : "[anon]";
                }
                else if (line.StartsWith("Rss:", StringComparison.Ordinal))
                    sums[current] = sums.GetValueOrDefault(current) + Mb(line);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return sums;
    }

    private static double Mb(string line)
    {
        var kb = line[(line.IndexOf(':') + 1)..].Trim().Split(' ')[0];
        return long.Parse(kb, CultureInfo.InvariantCulture) / 1024.0;
    }
}
