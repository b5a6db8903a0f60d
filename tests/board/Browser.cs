using Microsoft.Playwright;

namespace Marretada.RankingPage.Tests;

/// <summary>Debian's Chromium, headless, driven by Playwright; started for one test and closed after it.</summary>
internal sealed class Browser : IAsyncDisposable
{
    private static CancellationToken Ct => TestContext.Current.CancellationToken;

    private const string Chromium = "/usr/bin/chromium";

    private readonly IPlaywright playwright;
    private readonly IBrowser browser;

    private Browser(IPlaywright playwright, IBrowser browser) => (this.playwright, this.browser) = (playwright, browser);

    public static async Task<Browser> LaunchAsync()
    {
        if (!File.Exists(Chromium)) throw new InvalidOperationException($"{Chromium} is missing: install Debian's chromium package (./test does).");
        // Playwright never fetches a browser of its own here: Debian's is the one used.
        Environment.SetEnvironmentVariable("PLAYWRIGHT_SKIP_BROWSER_DOWNLOAD", "1");
        var playwright = await Playwright.CreateAsync();
        // Chromium's sandbox cannot start as root, as on CI; elsewhere it stays on.
        var args = Environment.UserName == "root" ? new[] { "--no-sandbox" } : [];
        var browser = await playwright.Chromium.LaunchAsync(new() { ExecutablePath = Chromium, Headless = true, Args = args });
        return new Browser(playwright, browser);
    }

    /// <summary>A page of the television (1920×1080) or of a phone (390×844, touch).</summary>
    public async Task<IPage> OpenAsync(Uri address, bool phone = false)
    {
        var context = await browser.NewContextAsync(phone
            ? new() { ViewportSize = new() { Width = 390, Height = 844 }, DeviceScaleFactor = 2, IsMobile = true, HasTouch = true }
            : new() { ViewportSize = new() { Width = 1920, Height = 1080 } });
        var page = await context.NewPageAsync();
        await page.GotoAsync(address.ToString());
        await WaitUntil(page, "document.body.dataset.version !== undefined", TimeSpan.FromSeconds(10));
        return page;
    }

    /// <summary>
    /// Waits until <paramref name="condition"/> holds in the page; false after <paramref name="timeout"/>.
    /// Playwright's own wait compiles its text inside the page, which the page's policy forbids.
    /// </summary>
    public static async Task<bool> WaitUntil(IPage page, string condition, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (!await page.EvaluateAsync<bool>(condition))
        {
            if (DateTime.UtcNow > deadline) return false;
            await Task.Delay(10, Ct);
        }
        return true;
    }

    public async ValueTask DisposeAsync()
    {
        await browser.CloseAsync();
        playwright.Dispose();
    }
}
