/*
 * Builds the walking scene first, then logs maxLogCount lines and opens the console, so frames are
 * measured with a full list showing.
 */
using Zhanta.Platform;

namespace Zhanta.Diagnostics;

/// <summary>The walking scene with the log console open over it, full with its 200 entries.</summary>
public sealed class ConsoleBenchmarkScene : IBenchmarkScene
{
    public void Build(GameRuntime runtime)
    {
        BenchmarkScene.Build(runtime);
        ShowLog console = runtime.World.FindObjectOfType<ShowLog>() ?? throw new InvalidOperationException("the game has no log console");
        for (int i = 0; i < console.maxLogCount; i++)
        {
            // Each ten entries mix one warning, one seed line and eight plain lines: i = 25 gives
            // 5, a seed line naming floor 25 % 7 = 4.
            switch (i % 10)
            {
                case 0:
                    Log.Warning($"第{i}条：音量为零");
                    break;
                case 5:
                    Log.Info($"进入第{i % 7}层，随机种子：{runtime.Random.Seed}");
                    break;
                default:
                    Log.Info($"【{i % 10},{i / 10}】坐标阻挡");
                    break;
            }
        }

        console.isShow = true;
    }
}
