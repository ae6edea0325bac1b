/*
 * Serves the leaderboard page and its static files from memory. Map builds one instance, whose
 * constructor loads and hashes the assets and then renders the template for each language and
 * board. A request picks a prepared Asset, by language and board or by file name, sets its caching
 * headers and goes through Send, which answers 304 when the browser already holds those bytes.
 * After construction the dictionaries are only read, so concurrent requests share them without a
 * lock.
 */
using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Quorvel.Server.Web;

/// <summary>
/// The public page of the boards. Its HTML is rendered once at start from the embedded template,
/// one document per language and board, so a request costs a dictionary look-up; the style sheet,
/// script and icon are embedded files addressed by their content's hash, kept by browsers for good.
/// Only these fixed files are served: no request ever names a path on disk.
/// </summary>
public sealed partial class BoardPage
{
    public const int RefreshSeconds = 5;
    /// <summary>
    /// Upper bound on the rows the page asks for; Render lowers it to MaxTop when that is smaller,
    /// so a MaxTop of 50 makes the script request 50.
    /// </summary>
    public const int TopCount = 100;

    /// <summary>The page's own files and nothing else: no inline script or style, no other site, no markup from strings.</summary>
    public const string PagePolicy = "default-src 'none'; script-src 'self'; style-src 'self'; img-src 'self'; connect-src 'self'; "
        + "base-uri 'none'; form-action 'self'; frame-ancestors 'none'; require-trusted-types-for 'script'; trusted-types 'none'";

    private static readonly (string Name, string Type)[] Files =
    [
        ("board.css", "text/css; charset=utf-8"),
        ("board.js", "text/javascript; charset=utf-8"),
        ("icon.svg", "image/svg+xml"),
    ];

    /// <summary>
    /// Keyed by exact, case-sensitive file name, filled from Files alone; a name outside that list
    /// gets a 404 in File.
    /// </summary>
    private readonly Dictionary<string, Asset> assets = new(StringComparer.Ordinal);
    private readonly Dictionary<(string Lang, string Board), Asset> pages = [];
    private readonly string firstBoard;

    public BoardPage(ServerOptions options)
    {
        // Assets must be loaded before the pages: Render writes each asset's version into the
        // HTML, and a missing entry would throw.
        foreach (var (name, type) in Files)
        {
            assets[name] = Asset.Of(Embedded(name), type);
        }
        var template = Encoding.UTF8.GetString(Embedded("index.html"));
        foreach (var lang in PageTexts.Languages)
        {
            foreach (var board in options.Boards)
            {
                pages[(lang, board)] = Asset.Of(Encoding.UTF8.GetBytes(Render(template, lang, board, options)), "text/html; charset=utf-8");
            }
        }
        // Shown at the root address. An empty board list throws here, so at least one board must
        // be configured.
        firstBoard = options.Boards[0];
    }

    public static void Map(WebApplication app)
    {
        // Building the page here makes a missing embedded file or an unknown placeholder fail
        // while routes are being mapped, not during a request.
        var page = new BoardPage(app.Services.GetRequiredService<ServerOptions>());
        app.MapGet("/", (HttpContext context) => page.Page(context, page.firstBoard));
        // The name is checked first because Page indexes its dictionary directly, where an unknown
        // board would throw instead of giving an API error.
        app.MapGet("/boards/{board}/page", (string board, HttpContext context, ServerOptions options) =>
            options.Boards.Contains(board, StringComparer.Ordinal) ? page.Page(context, board) : ApiError.UnknownBoard());
        app.MapGet("/web/{file}", (string file, HttpContext context) => page.File(context, file));
    }

    private IResult Page(HttpContext context, string board)
    {
        var lang = PageTexts.Choose(context.Request.Headers.AcceptLanguage);
        var headers = context.Response.Headers;
        // SecurityHeaders adds its narrower policy with TryAdd, which leaves this one in place.
        headers.ContentSecurityPolicy = PagePolicy;
        // One address answers in two languages, so caches must keep the copies apart by this
        // header.
        headers.Vary = "Accept-Language";
        // The browser may keep the page but must ask again before using it. This is how it learns
        // new asset addresses: a changed style sheet gets a new hash, which changes the HTML and
        // so the page's ETag.
        headers.CacheControl = "no-cache";
        headers["Cross-Origin-Opener-Policy"] = "same-origin";
        headers["Permissions-Policy"] = "camera=(), microphone=(), geolocation=(), payment=(), usb=()";
        return Send(context, pages[(lang, board)]);
    }

    private IResult File(HttpContext context, string name)
    {
        if (!assets.TryGetValue(name, out var asset))
        {
            return ApiError.Of(StatusCodes.Status404NotFound, "not_found", "there is no such file");
        }
        context.Response.Headers.ContentSecurityPolicy = PagePolicy;
        // Addressed by its hash, a file never changes under its address; any other address is checked each time.
        context.Response.Headers.CacheControl = context.Request.Query["v"] == asset.Version
            ? "public, max-age=31536000, immutable"
            : "no-cache";
        return Send(context, asset);
    }

    private static IResult Send(HttpContext context, Asset asset)
    {
        context.Response.Headers.ETag = asset.ETag;
        // If-None-Match may list several tags or carry a W/ prefix, hence Contains; the quotes
        // inside the ETag keep it from matching part of a longer tag.
        if (context.Request.Headers.IfNoneMatch.Any(tag => tag is not null && tag.Contains(asset.ETag, StringComparison.Ordinal)))
        {
            return Results.StatusCode(StatusCodes.Status304NotModified);
        }
        return Results.Bytes(asset.Bytes, asset.Type);
    }

    private string Render(string template, string lang, string board, ServerOptions options)
    {
        var texts = PageTexts.For(lang);
        // Fills {s} with the refresh period, so the refresh text reads "every 5 seconds". Other
        // marks such as {n} stay for the script to fill. An unknown key throws.
        string Text(string key) => texts[key].Replace("{s}", RefreshSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
        return Placeholder().Replace(template, m => m.Groups[1].Value switch
        {
            "lang" => lang,
            "t" => HtmlEncoder.Default.Encode(Text(m.Groups[2].Value)),
            "asset" => "/web/" + m.Groups[2].Value + "?v=" + assets[m.Groups[2].Value].Version,
            "tabs" => Tabs(lang, board, options.Boards),
            // The serializer escapes <, > and &, so no text can close the script element holding it.
            "data" => JsonSerializer.Serialize(new
            {
                lang,
                locale = PageTexts.Locale(lang),
                boards = options.Boards,
                top = Math.Min(TopCount, options.MaxTop),
                refresh = RefreshSeconds,
                texts = texts.ToDictionary(t => t.Key, t => Text(t.Key)),
            }),
            _ => throw new InvalidOperationException("the page template names an unknown placeholder " + m.Value),
        });
    }

    /// <summary>
    /// Builds one button per board in configured order. The chosen tab alone gets tabindex 0, so
    /// the Tab key stops once on the row and the script's arrow keys move within it; markTabs in
    /// board.js keeps the same rule.
    /// </summary>
    private static string Tabs(string lang, string chosen, IReadOnlyList<string> boards)
    {
        var html = new StringBuilder();
        foreach (var board in boards)
        {
            var (title, devices) = PageTexts.Board(lang, board);
            var id = HtmlEncoder.Default.Encode(board);
            var selected = board == chosen;
            html.Append(System.Globalization.CultureInfo.InvariantCulture,
                $"""    <button type="button" class="tab" role="tab" id="tab-{id}" data-board="{id}" aria-controls="board" aria-selected="{(selected ? "true" : "false")}" tabindex="{(selected ? 0 : -1)}"><span class="tab-title">{HtmlEncoder.Default.Encode(title)}</span><span class="tab-sub">{HtmlEncoder.Default.Encode(devices)}</span></button>""")
                .Append('\n');
        }
        return html.ToString().TrimEnd('\n');
    }

    private static byte[] Embedded(string name)
    {
        // Resource names are case-sensitive: the lower-case "web" must match the embedded name,
        // although the namespace says Web.
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("Quorvel.Server.web." + name)
            ?? throw new InvalidOperationException("the page file " + name + " is not embedded");
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }

    /// <summary>
    /// Matches {{kind}} or {{kind:argument}}: {{asset:board.css}} gives "asset" and "board.css".
    /// The argument allows dots for the sake of file names.
    /// </summary>
    [GeneratedRegex(@"\{\{(\w+)(?::([\w.]+))?\}\}")]
    private static partial Regex Placeholder();

    private sealed record Asset(byte[] Bytes, string Type, string ETag, string Version)
    {
        public static Asset Of(byte[] bytes, string type)
        {
            // The first 16 hex digits, 64 bits of the hash, serve both as the v parameter in
            // addresses and, within the quotes HTTP requires, as the ETag.
            var version = Convert.ToHexStringLower(SHA256.HashData(bytes))[..16];
            return new Asset(bytes, type, "\"" + version + "\"", version);
        }
    }
}
