using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http;
using Tovo.K47.Game;
using Velmor.Client.Utils;

namespace K47.Server;

/// <summary>
/// The init address: takes the device report (form field "data", encoded with the first payload key), checks
/// it, and answers in plain JSON either the maintenance "error" (with "url" when one is set) or the resource,
/// log and game-server addresses. A report that does not decode or lacks a key is refused with 400 and a JSON
/// "error", which the client shows like any init failure.
/// </summary>
internal sealed class InitEndpoint(DeploySettings deploy, Func<InitAddresses> addresses, string? maintenanceError, string? maintenanceUrl, ServerLog log)
{
    public async Task<IResult> Handle(HttpContext context)
    {
        string? data = null;
        if (context.Request.HasFormContentType)
        {
            var form = await FormBody.ReadAsync(context, log).ConfigureAwait(false);
            if (form == null)
            {
                return Json(new JsonObject { ["error"] = "Bad device report : bad form" }, StatusCodes.Status400BadRequest);
            }

            data = form["data"].ToString();
        }

        var text = string.IsNullOrEmpty(data) ? null : KeyUtils.DecodeBase64(data, deploy.PayloadKeys[0]);
        var fault = string.IsNullOrEmpty(data) ? "no data" : text == null ? "data does not decode" : string.Empty;
        var report = text == null ? null : DeviceReport.Check(text, out fault);
        if (report == null)
        {
            log.Info("Init refused : " + fault);
            return Json(new JsonObject { ["error"] = "Bad device report : " + fault }, StatusCodes.Status400BadRequest);
        }

        log.Info("Init from device : " + report["guid"]);
        if (!string.IsNullOrEmpty(maintenanceError))
        {
            var reply = new JsonObject { ["error"] = maintenanceError };
            if (!string.IsNullOrEmpty(maintenanceUrl))
            {
                reply["url"] = maintenanceUrl;
            }

            return Json(reply, StatusCodes.Status200OK);
        }

        var urls = addresses();
        return Json(new JsonObject { ["res_url"] = urls.Res, ["log_url"] = urls.Log, ["server_url"] = urls.Server }, StatusCodes.Status200OK);
    }

    private static IResult Json(JsonObject reply, int status) =>
        Results.Text(reply.ToJsonString(), "application/json", System.Text.Encoding.UTF8, status);
}
