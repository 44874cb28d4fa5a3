using System.Text;
using Brakmoor.Backend.Http;
using Brakmoor.Backend.Maps;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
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
            string? path = folder.Find(http.Request.RouteValues["name"] as string ?? "");
            if (path is null)
            {
                http.Response.StatusCode = StatusCodes.Status404NotFound;
                http.Response.ContentType = "text/plain; charset=utf-8";
                await http.Response.WriteAsync("No such bundle.", Encoding.UTF8, http.RequestAborted);
                return;
            }
            http.Response.ContentType = "application/octet-stream";
            http.Response.ContentLength = new FileInfo(path).Length;
            await http.Response.SendFileAsync(path, http.RequestAborted);
        });
    }
}
