using System.Globalization;
using Duvaro.Tesk;
using Duvaro.Tesk.Events;
using Duvaro.Tesk.GFX;
using Tesk.Engine;

namespace Pellwick.Tests.Support;

/// <summary>
/// Stands in for the card renderer: a blank card of known measures asked for in one frame is handed over in the
/// next (raised, then its operation completed); once a result card is asked for, flag cards are completed
/// without being rendered, until the next game starts.
/// </summary>
internal sealed class FakeCardRenderer : Component
{
    public const int Width = 800;
    public const int PictureHeight = 500;
    public const int CardHeight = 1100;
    public const int PictureWidth = 700;
    public const float PictureX = 190;

    private readonly List<(long Frame, RenderFlagWithDescriptionEventArgs? Card, int Score)> m_Pending = new();

    /// <summary>Told of each card as it is raised, before any listener runs (listeners may raise in turn).</summary>
    public Action<string> Log { get; set; } = _ => { };

    protected internal override void Awake()
    {
        EventManager.InitializeGame.AddListener(InitializeGame);
        EventManager.RenderFlagWithDescription.AddListener(RenderFlagWithDescription);
        EventManager.RenderResultField.AddListener(RenderResultField);
    }

    private void InitializeGame(InitializeGameEventArgs args) => FlagWithDescriptionRenderScript.ResultInProgress = false;

    private void RenderFlagWithDescription(RenderFlagWithDescriptionEventArgs args)
    {
        if (FlagWithDescriptionRenderScript.ResultInProgress)
        {
            args.AsyncResult.IsCompleted = true;
            return;
        }
        m_Pending.Add((Platform.Time.FrameCount, args, 0));
    }

    private void RenderResultField(RenderResultFieldEventArgs args)
    {
        FlagWithDescriptionRenderScript.ResultInProgress = true;
        m_Pending.Add((Platform.Time.FrameCount, null, args.Score));
    }

    protected internal override void Update()
    {
        foreach (var job in m_Pending.Where(p => p.Frame < Platform.Time.FrameCount).ToList())
        {
            m_Pending.Remove(job);
            if (job.Card is { } card)
            {
                if (!FlagWithDescriptionRenderScript.ResultInProgress)
                    EventManager.FlagWithDescriptionRendered.Invoke(Rendered("card:" + card.Country.Id, CardHeight, PictureHeight));
                card.AsyncResult.IsCompleted = true;
            }
            else
            {
                EventManager.FlagWithDescriptionRendered.Invoke(Rendered("result:" + job.Score.ToString(CultureInfo.InvariantCulture), 700, 576));
            }
        }
    }

    private FlagWithDescriptionRenderedEventArgs Rendered(string name, int height, float pictureHeight)
    {
        Log("FlagWithDescriptionRendered:" + name);
        return new FlagWithDescriptionRenderedEventArgs(RenderTexture.Create(Width, height, name), PictureX, height, pictureHeight, PictureWidth);
    }
}
