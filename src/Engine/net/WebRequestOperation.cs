using Engine.Timing;

namespace Engine.Net;

/// <summary>The sending of a <see cref="WebRequest"/> as an operation a routine can yield.</summary>
public sealed class WebRequestOperation : AsyncOp
{
    internal WebRequestOperation(WebRequest request) => Request = request;

    public WebRequest Request { get; }

    public override bool IsDone
    {
        get
        {
            var done = Request.IsDone;
            if (done)
            {
                RaiseCompleted();
            }

            return done;
        }
    }

    public override float Progress => Request.DownloadProgress;
}
