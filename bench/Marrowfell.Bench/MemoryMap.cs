using System.Globalization;

namespace Marrowfell.Bench;

/// <summary>
/// Where the process's resident memory lies, from the kernel's map of it: summed by what each mapping
/// is (a library's file, the managed heap's and the native heap's anonymous memory), largest first.
/// </summary>
public static class MemoryMap
{
    /// <summary>The resident megabytes of the largest groups, one line; "" where the map cannot be read.</summary>
    public static string Summary(int groups = 8)
    {
        var rss = new Dictionary<string, long>();
        try
        {
            string current = "[anonymous]";
            foreach (string line in File.ReadLines("/proc/self/smaps"))
            {
                int colon = line.IndexOf(':');
                if (colon > 0 && line.StartsWith("Rss:", StringComparison.Ordinal))
                {
                    string kb = line[(colon + 1)..].Trim().Split(' ')[0];
                    if (long.TryParse(kb, NumberStyles.Integer, CultureInfo.InvariantCulture, out long k))
                        rss[current] = rss.GetValueOrDefault(current) + k;
                }
                else if (line.Length > 0 && char.IsAsciiHexDigit(line[0]) && line.Contains('-'))
                {
                    string[] parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
                    string name = parts.Length >= 6 ? parts[5].Trim() : "";
                    current = name.Length == 0 ? "[anonymous]" : name.StartsWith('/') ? Path.GetFileName(name) : name;
                }
            }
        }
        catch (IOException) { return ""; }
        catch (UnauthorizedAccessException) { return ""; }
        return string.Join(", ", rss.OrderByDescending(p => p.Value).Take(groups).Select(p => $"{p.Key} {p.Value / 1024} MB"));
    }

    /// <summary>The managed heap after a full collection: its size by generation, what lies free in it and what it holds from the system.</summary>
    public static string Managed(bool collect = true)
    {
        if (collect) GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GCMemoryInfo info = GC.GetGCMemoryInfo(GCKind.Any);
        string[] names = { "gen0", "gen1", "gen2", "large", "pinned" };
        var parts = new List<string>();
        for (int g = 0; g < info.GenerationInfo.Length && g < names.Length; g++)
            parts.Add($"{names[g]} {info.GenerationInfo[g].SizeAfterBytes / 1048576.0:F1} MB");
        return $"{info.HeapSizeBytes / 1048576.0:F1} MB ({string.Join(", ", parts)}), {info.FragmentedBytes / 1048576.0:F1} MB of it free, {info.TotalCommittedBytes / 1048576.0:F1} MB committed";
    }
}

/// <summary>Counts the runtime's samples of large-object allocations by type (one sample per 100 KB or so allocated).</summary>
public sealed class LargeAllocations : System.Diagnostics.Tracing.EventListener
{
    private readonly Dictionary<string, long> _bytes = new();
    private readonly object _gate = new();

    /// <summary>Whether samples are counted now.</summary>
    public bool On { get; set; }

    protected override void OnEventSourceCreated(System.Diagnostics.Tracing.EventSource eventSource)
    {
        if (eventSource.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(eventSource, System.Diagnostics.Tracing.EventLevel.Verbose, (System.Diagnostics.Tracing.EventKeywords)0x1);
    }

    protected override void OnEventWritten(System.Diagnostics.Tracing.EventWrittenEventArgs eventData)
    {
        if (!On || eventData.EventName == null || !eventData.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || eventData.Payload == null) return;
        int kind = eventData.PayloadNames!.IndexOf("AllocationKind"), type = eventData.PayloadNames.IndexOf("TypeName"), amount = eventData.PayloadNames.IndexOf("AllocationAmount64");
        if (kind < 0 || type < 0 || Convert.ToInt32(eventData.Payload[kind], CultureInfo.InvariantCulture) != 1) return;
        string name = eventData.Payload[type]?.ToString() ?? "?";
        long bytes = amount >= 0 ? Convert.ToInt64(eventData.Payload[amount], CultureInfo.InvariantCulture) : 0;
        lock (_gate) _bytes[name] = _bytes.GetValueOrDefault(name) + bytes;
    }

    /// <summary>Forgets the samples so far.</summary>
    public void Reset()
    {
        lock (_gate) _bytes.Clear();
    }

    /// <summary>The types sampled most, with the bytes of their samples.</summary>
    public string Summary()
    {
        lock (_gate) return string.Join(", ", _bytes.OrderByDescending(p => p.Value).Take(12).Select(p => $"{p.Key} {p.Value / 1048576.0:F1} MB"));
    }
}
