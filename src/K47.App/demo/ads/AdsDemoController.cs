using Engine.Core;
using Engine.UI;
using Velmor.Sys;

namespace K47.App.Demo.Ads;

/// <summary>Keeps the scene's list of reported lines and, for <c>--play</c>, initialises and shows the named ad once loaded.</summary>
internal sealed class AdsDemoController : Behaviour
{
    /// <summary>Lines kept on screen: the list's rectangle holds about this many.</summary>
    private const int MaxLines = 22;

    private readonly List<string> lines = [];
    private IAdsDemoDriver driver = null!;
    private Text list = null!;
    private string? play;
    private bool played;

    public void Setup(IAdsDemoDriver driver, Text list, string? play)
    {
        this.driver = driver;
        this.list = list;
        this.play = play;
        driver.Attach(AddLine);
    }

    protected override void Start()
    {
        if (play != null)
        {
            driver.Init();
        }
    }

    protected override void Update()
    {
        if (play == null || played || !driver.IsReady(play))
        {
            return;
        }

        played = true;
        switch (play)
        {
            case "inter":
                driver.PlayInterstitial();
                break;
            case "reward":
                driver.PlayRewarded();
                break;
        }
    }

    private void AddLine(string line)
    {
        Log.Info("Ads demo : " + line);
        lines.Add(line);
        if (lines.Count > MaxLines)
        {
            lines.RemoveAt(0);
        }

        list.Value = string.Join("\n", lines);
    }
}
