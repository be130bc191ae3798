using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Nightfair.Engine.Raylib;

using Nightfair.Engine.Scene;

/// <summary>F3: frame time, physics steps, object count and what the renderer did (the lights chosen, the most lights
/// on one draw and the mean per draw, the draws), refreshed four times a second.</summary>
sealed class DebugOverlay
{
    public bool Visible;
    string _line = "";
    /// <summary>
    /// The huge start value makes the first visible Draw build its text at once.
    /// </summary>
    float _sinceUpdate = float.MaxValue;
    float _frameSum;
    int _frames;

    public void Draw(World world, SceneRenderer renderer, FontLibrary fonts, float dt)
    {
        _frameSum += dt;
        _frames++;
        _sinceUpdate += dt;
        if (!Visible) return;
        if (_sinceUpdate >= 0.25f)
        {
            float ms = _frames > 0 ? _frameSum / _frames * 1000 : 0;
            _line = $"frame {ms:0.0} ms ({(ms > 0 ? 1000 / ms : 0):0} fps)   physics steps {world.PhysicsStepsLastFrame}   objects {world.ObjectCount}   " +
                    $"lights {renderer.LightsUsedLastFrame} (per draw {renderer.MostLightsPerDrawLastFrame} most, {renderer.MeanLightsPerDrawLastFrame:0.0} mean)   " +
                    $"draws {renderer.DrawCallsLastFrame}   scene {world.ActiveScene.Name}";
            _sinceUpdate = 0;
            _frameSum = 0;
            _frames = 0;
        }
        RL.DrawRectangle(0, 0, RL.GetScreenWidth(), 30, new Color(0, 0, 0, 170));
        RL.DrawTextEx(fonts.Font, _line, new Vector2(8, 5), 20, fonts.IsTrueType ? 0 : 2, Color.RayWhite);
    }
}
