using System.Numerics;
using Quarrik.Engine;
using Quarrik.Engine.Rendering;
using Quarrik.Engine.UI;

namespace Quarrik.Game.Tests.Scoring.Behavior;

/// <summary>The in-run HUD the score counter drives: where popups may go, and the level bar during the run.</summary>
public sealed class HudScoreTests
{
    [Fact]
    public void PopupsOfHitsUnderTheHud_StartAndEndInsideThePopupArea()
    {
        using var s = new ScoringWorld((ScoreType.BarrelHit, 50f));
        var area = GameLoop.Current.Construct(() =>
        {
            var obj = new SceneObject("Popup Area");
            obj.Transform.SetParent(s.Counter.Transform.Parent, false);
            // The middle of the screen: from 300 units above the bottom to 800 below the top.
            var rect = obj.AddComponent<RectTransform>().Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
            rect.OffsetMin = new Vector2(0f, 300f);
            rect.OffsetMax = new Vector2(0f, -800f);
            return rect;
        });
        s.Counter.popupArea = area;
        s.World.Step();
        var camera = Camera.Main!;

        // Hits high up in the view, right under the reward label, and one far to the side.
        foreach (var at in new[] { new Vector3(0f, 7f, 10f), new Vector3(0f, 9f, 10f), new Vector3(30f, 2f, 10f) })
        {
            Assert.True(camera.WorldToScreenPoint(at).Y > 0f);
            ScoreCounter.AddScore(ScoreType.BarrelHit, 1f, at);
        }

        var bounds = UiLayout.ScreenRect(area.SceneObject);
        for (var frame = 0; frame < 50; frame++)
        {
            foreach (var popup in s.Popups)
            {
                var r = UiLayout.ScreenRect(popup.SceneObject);
                Assert.True(r.Min.Y >= bounds.Min.Y - 0.5f && r.Max.Y <= bounds.Max.Y + 0.5f && r.Min.X >= bounds.Min.X - 0.5f && r.Max.X <= bounds.Max.X + 0.5f, $"frame {frame}: a popup at {r} leaves the area {bounds}");
            }

            s.World.Step();
        }
    }

    [Fact]
    public void DuringTheRun_TheLevelBarShowsTheBankPlusTheRunningScore_AgainstTheTarget()
    {
        using var s = new ScoringWorld();
        QuarrikGameSaver.Save.LevelsScores = [200.0];
        s.Counter.RestoreGlobalScoreFromSave();
        s.Counter.SetNewTargetScore(1000f);
        var live = s.World.Add<LiveLevelProgress>("Live");
        live.scoreCounter = s.Counter;
        s.World.Step();
        Assert.Equal(0.2f, s.Bar.Value, 3);

        // Before play the bar waits; once the run is on, each hit moves it.
        ScoreCounter.AddScore(ScoreType.BoxHit, 100f);
        s.World.Step();
        Assert.Equal(0.2f, s.Bar.Value, 3);
        live.GameStateChanged(GameState.Game);
        s.World.Step();
        Assert.Equal(0.3f, s.Bar.Value, 3);
        ScoreCounter.AddScore(ScoreType.BoxHit, 200f);
        s.World.Step();
        Assert.Equal(0.5f, s.Bar.Value, 3);

        // After the run it stands still for the finish screen's fill.
        live.GameStateChanged(GameState.Finished);
        s.Counter.ScoreCountEnabled = false;
        s.World.Step();
        Assert.Equal(0.5f, s.Bar.Value, 3);
    }
}
