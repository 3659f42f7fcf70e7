using Parlour.Engine.Logging;
using Parlour.Engine.Timing;

public sealed partial class Burst
{
    private const int LowFreeCoins = 20;
    private const float LowFreeWait = 2f;

    private readonly List<Wave> waves = new(2);
    private bool warnedAreas;

    /// <summary>A running wave: the next throw's number and when it may go on.</summary>
    private sealed class Wave
    {
        public int Next;
        public float ResumeAt;
        public bool Resting;
        public bool Running;
    }

    private void StartWave()
    {
        Wave? wave = null;
        for (int i = 0; i < waves.Count; i++)
        {
            if (!waves[i].Running) { wave = waves[i]; break; }
        }
        if (wave == null)
        {
            wave = new Wave();
            waves.Add(wave);
        }
        BeginWave(wave);
        StepWave(wave);
    }

    private void BeginWave(Wave wave)
    {
        wave.Running = true;
        wave.Resting = false;
        wave.Next = 0;
        wave.ResumeAt = 0f;
        if (CoverImgAnimator != null) CoverImgAnimator.SetTrigger(CoverTrigger);
        TableSound.Play(multiCoinSound);
    }

    private void RunWaves()
    {
        for (int i = 0; i < waves.Count; i++)
        {
            var wave = waves[i];
            if (wave.Running && Time.Now >= wave.ResumeAt) StepWave(wave);
        }
    }

    /// <summary>
    /// Throws until the wave has to wait: after a throw whose number is a multiple of
    /// <see cref="coinsTogetherCount"/> (only the first when it is 0), for 2 s when fewer than 20 coins are
    /// free, and for 0.5 to 1.5 s after the last throw, when the next wave starts if waves still run and a
    /// coin is free. Numbers pass without waiting while waves are stopped.
    /// </summary>
    private void StepWave(Wave wave)
    {
        if (wave.Resting)
        {
            if (!_burstChk || coinsToMoveList.Count == 0)
            {
                wave.Running = false;
                return;
            }
            BeginWave(wave);
        }
        while (wave.Next < burstAmt)
        {
            int i = wave.Next++;
            if (!_burstChk) continue;
            if (coinsToMoveList.Count < LowFreeCoins)
            {
                wave.ResumeAt = Time.Now + LowFreeWait;
                return;
            }
            ThrowOne();
            bool pause = coinsTogetherCount == 0 ? i == 0 : i % coinsTogetherCount == 0;
            if (pause)
            {
                wave.ResumeAt = Time.Now + gapBetweenCoins;
                return;
            }
        }
        wave.Resting = true;
        wave.ResumeAt = Time.Now + Between(0.5f, 1.5f);
    }

    private void ThrowOne()
    {
        int target = _3TargetGame ? ThreeTargetArea(Random.Shared.Next(100)) : destinationList.Count > 0 ? Random.Shared.Next(destinationList.Count) : 0;
        if (target >= destinationList.Count)
        {
            if (!warnedAreas) Log.Warning(Tag + "Area " + target + " of " + destinationList.Count + "; coins not thrown there");
            warnedAreas = true;
            return;
        }
        int pick = Random.Shared.Next(coinsToMoveList.Count);
        var coin = coinsToMoveList[pick];
        Fly(coin, myPos, destinationList[target], exact: false, AreaParent(target), thrown: true);
        coinsMoved.Add(coin);
        coinsToMoveList.RemoveAt(pick);
    }

    /// <summary>Area of a draw r in 0..99: below 10 area 1, below 60 area 0, else area 2.</summary>
    internal static int ThreeTargetArea(int r) => r < 10 ? 1 : r < 60 ? 0 : 2;
}
