namespace Pendrix.Engine.Host;

/// <summary>
/// Checks a command line against the options a program knows: options that take a value, flags, and
/// plain words. The first fault is returned as one line (an unknown option names the nearest known
/// one), null when the line is sound.
/// </summary>
public static class CommandLineCheck
{
    public static string FirstFault(IReadOnlyList<string> args, IReadOnlyCollection<string> valueOptions, IReadOnlyCollection<string> flags, IReadOnlyCollection<string> words)
    {
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            if (arg.StartsWith("--", StringComparison.Ordinal))
            {
                string name = arg[2..];
                if (valueOptions.Contains(name))
                {
                    if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return $"{arg} needs a value";
                    i++;
                    continue;
                }
                if (flags.Contains(name)) continue;
                string nearest = valueOptions.Concat(flags).OrderBy(known => Distance(known, name)).FirstOrDefault();
                return nearest != null && Distance(nearest, name) <= Math.Max(2, name.Length / 3)
                    ? $"unknown option '{arg}' (did you mean --{nearest}?)"
                    : $"unknown option '{arg}'";
            }
            if (!words.Contains(arg)) return $"unexpected argument '{arg}'";
        }
        return null;
    }

    /// <summary>Edit distance of two names (insertions, deletions and changes of one character).</summary>
    static int Distance(string a, string b)
    {
        var row = new int[b.Length + 1];
        for (int j = 0; j <= b.Length; j++) row[j] = j;
        for (int i = 1; i <= a.Length; i++)
        {
            int diagonal = row[0];
            row[0] = i;
            for (int j = 1; j <= b.Length; j++)
            {
                int above = row[j];
                row[j] = Math.Min(Math.Min(row[j] + 1, row[j - 1] + 1), diagonal + (a[i - 1] == b[j - 1] ? 0 : 1));
                diagonal = above;
            }
        }
        return row[b.Length];
    }
}
