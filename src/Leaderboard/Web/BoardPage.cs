using Seventeen.Leaderboard.Api;

namespace Seventeen.Leaderboard.Web;

/// The class board as a web page for the classroom wall or a phone. The page is the same fixed
/// file for every board: its script reads the board key from the address and polls the board's
/// JSON through the read interface, so nothing a visitor sends is ever written into the HTML.
public sealed class BoardPage
{
    // Everything the page loads comes from this service; no frames, forms or foreign scripts.
    public const string ContentSecurityPolicy =
        "default-src 'self'; base-uri 'none'; form-action 'none'; frame-ancestors 'none'";

    private readonly PageAsset _html = PageAsset.Load("board.html", "text/html; charset=utf-8");
    private readonly PageAsset _css = PageAsset.Load("board.css", "text/css; charset=utf-8");
    private readonly PageAsset _script = PageAsset.Load("board.js", "text/javascript; charset=utf-8");

    public void Map(IEndpointRouteBuilder routes)
    {
        routes.MapGet("/", context => Send(context, _html));
        routes.MapGet("/boards/{key}", ShowBoard);
        routes.MapGet("/page/board.css", context => Send(context, _css));
        routes.MapGet("/page/board.js", context => Send(context, _script));
    }

    private Task ShowBoard(HttpContext context)
    {
        var problem = EntryRules.CheckBoardKey((string)context.Request.RouteValues["key"]!);
        return problem is null ? Send(context, _html) : BoardEndpoints.Refuse(context, StatusCodes.Status404NotFound, problem);
    }

    private static Task Send(HttpContext context, PageAsset asset)
    {
        var response = context.Response;
        response.ContentType = asset.ContentType;
        response.ContentLength = asset.Content.Length;
        response.Headers.ContentSecurityPolicy = ContentSecurityPolicy;
        response.Headers.XContentTypeOptions = "nosniff";
        response.Headers["Referrer-Policy"] = "no-referrer";
        // Revalidated on each load, so a projector left on picks up a new version of the service.
        response.Headers.CacheControl = "no-cache";
        return response.Body.WriteAsync(asset.Content, context.RequestAborted).AsTask();
    }
}
