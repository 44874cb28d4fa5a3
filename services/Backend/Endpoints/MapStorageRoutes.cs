using System.Text;
using Brakmoor.Backend.Http;
using Brakmoor.Backend.Maps;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Extensions;
using Microsoft.AspNetCore.Routing;

namespace Brakmoor.Backend.Endpoints;

/// <summary>
/// The map bundles' storage folder under "/storage/maps/": a public read-only folder, as a storage bucket
/// would be; the folder address itself answers the listing.
/// </summary>
internal static class MapStorageRoutes
{
    public const string FolderPath = "/storage/maps/";

    public static void Map(IEndpointRouteBuilder routes, MapBundleFolder folder)
    {
        routes.MapGet(FolderPath, async http =>
        {
            http.Response.ContentType = "application/json; charset=utf-8";
            await http.Response.WriteAsync(JsonWire.Write(folder.List()), Encoding.UTF8, http.RequestAborted);
        });
        routes.MapGet(FolderPath + "{name}", async http =>
        {
            if (folder.Open(http.Request.RouteValues["name"] as string ?? "") is not { } bundle)
            {
                http.Response.StatusCode = StatusCodes.Status404NotFound;
                http.Response.ContentType = "text/plain; charset=utf-8";
                await http.Response.WriteAsync("No such bundle.", Encoding.UTF8, http.RequestAborted);
                return;
            }
            await using var stream = bundle.Stream;
            http.Response.ContentType = "application/octet-stream";
            http.Response.ContentLength = bundle.Length;
            // The opened file is what is sent, so a name swapped for a link meanwhile is not followed.
            await StreamCopyOperation.CopyToAsync(stream, http.Response.Body, bundle.Length, http.RequestAborted);
        });
    }
}
