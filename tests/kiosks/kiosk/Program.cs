using Marretada.Kiosks.Child;
using Marretada.Kiosks.Driver;

// kiosk DATA_DIR CONFIG_DIR [--trace]   one kiosk, driven on standard input (see Protocol);
// load [KIOSKS] [RESULTS]               the load run: a throwaway cluster, KIOSKS kiosks recording RESULTS each.
switch (args)
{
    case ["kiosk", var data, var config, .. var rest] when rest is [] or ["--trace"]:
        using (var session = new KioskSession(data, config, trace: rest is ["--trace"]))
        {
            return session.Run(Console.In);
        }

    case ["load", .. var sizes] when sizes.Length <= 2 && sizes.All(size => int.TryParse(size, out var value) && value > 0):
        var kiosks = sizes.Length > 0 ? int.Parse(sizes[0], System.Globalization.CultureInfo.InvariantCulture) : 8;
        var results = sizes.Length > 1 ? int.Parse(sizes[1], System.Globalization.CultureInfo.InvariantCulture) : 500;
        var report = await LoadRun.Run(kiosks, results, idleSamples: 100, Console.Out, CancellationToken.None);
        Console.WriteLine(report);
        return report.Matches ? 0 : 1;

    default:
        Console.Error.WriteLine("usage: marretada-kiosk kiosk DATA_DIR CONFIG_DIR [--trace] | load [KIOSKS] [RESULTS]");
        return 2;
}
