using System.Globalization;
using Quorvel.Platform;

// quorvel-store-probe burst PATH KEYS : commits frames forever; frame n sets keys k0..k(KEYS-1) to n.
//                                       Prints "frame n" after each commit of a multiple of 10.
// quorvel-store-probe hold PATH       : opens the save, prints "open", waits for stdin to close.
// A save that is refused: its message on stderr, exit code 2.
if (args.Length < 2)
{
    Console.Error.WriteLine("usage: burst PATH KEYS | hold PATH");
    return 2;
}

var log = new Log();
log.LineWritten += (line, _) => Console.Error.WriteLine(line);
SqlitePrefsStore opened;
try
{
    opened = SqlitePrefsStore.Open(args[1], log, new SystemClock());
}
catch (SaveRefusedException ex)
{
    Console.Error.WriteLine(ex.Message);
    return 2;
}

using var store = opened;

switch (args[0])
{
    case "burst":
        int keys = int.Parse(args[2], CultureInfo.InvariantCulture);
        var names = Enumerable.Range(0, keys).Select(i => "k" + i.ToString(CultureInfo.InvariantCulture)).ToArray();
        for (int frame = store.GetInt("k0") + 1; ; frame++)
        {
            foreach (string k in names)
            {
                store.SetInt(k, frame);
            }

            store.CommitFrame();
            if (frame % 10 == 0)
            {
                Console.WriteLine("frame " + frame.ToString(CultureInfo.InvariantCulture));
                Console.Out.Flush();
            }
        }

    case "hold":
        Console.WriteLine("open");
        Console.Out.Flush();
        Console.In.ReadToEnd();
        return 0;

    default:
        Console.Error.WriteLine("unknown mode " + args[0]);
        return 2;
}
