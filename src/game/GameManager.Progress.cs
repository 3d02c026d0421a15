using System.Collections;
using Twofold.Engine;

namespace Game;

// Settings, play counters and the start date that pays offline earnings.
public sealed partial class GameManager
{
    /// <summary>Toggles the master volume between 0 and 1 and saves it.</summary>
    public void SetVolume()
    {
        volume = volume > 0f ? 0f : 1f;
        AudioListener.volume = volume;
        PlayerPrefs.SetFloat(SaveKeys.Volume, volume);
        PlayerPrefs.Save();
    }

    /// <summary>Toggles vibration and saves it as 1 (on) or 0 (off).</summary>
    public void SetVibration()
    {
        vibration = !vibration;
        PlayerPrefs.SetInt(SaveKeys.Vibration, vibration ? 1 : 0);
        PlayerPrefs.Save();
    }

    /// <summary>Counts an interstitial request; call right before the request.</summary>
    public void IntPlay()
    {
        intPlayCount++;
        PlayerPrefs.SetInt(SaveKeys.IntPlayCount, intPlayCount);
        PlayerPrefs.Save();
    }

    /// <summary>Counts a rewarded request; call right before the request.</summary>
    public void RwdPlay()
    {
        rwdPlayCount++;
        PlayerPrefs.SetInt(SaveKeys.RwdPlayCount, rwdPlayCount);
        PlayerPrefs.Save();
    }

    static DateTime Now => EngineRuntime.Current.Clock.Now;

    /// <summary>
    /// Whole hours since the saved start date. A day away counts as 24 hours, not as 0.
    /// A saved date later than now (clock set back) gives 0.
    /// </summary>
    public int CheckStartupDate()
    {
        var now = Now;
        DateTime saved;
        try
        {
            saved = new DateTime(startupDate[0], startupDate[1], startupDate[2], startupDate[3], startupDate[4], startupDate[5]);
        }
        catch (ArgumentOutOfRangeException)
        {
            Debug.LogError($"startupDate {string.Join("/", startupDate)} is not a valid date; no offline hours");
            return 0;
        }
        if (saved > now)
        {
            Debug.LogError("startup > now");
            return 0;
        }
        var hours = Math.Floor((now - saved).TotalHours);
        return hours >= int.MaxValue ? int.MaxValue : (int)hours;
    }

    /// <summary>Stores the current local date and time as the start date (not flushed).</summary>
    public void SetStartupDate()
    {
        var now = Now;
        startupDate[0] = now.Year;
        startupDate[1] = now.Month;
        startupDate[2] = now.Day;
        startupDate[3] = now.Hour;
        startupDate[4] = now.Minute;
        startupDate[5] = now.Second;
        for (var i = 0; i < startupDate.Length; i++)
            PlayerPrefs.SetInt(SaveKeys.Indexed(SaveKeys.StartupDate, i), startupDate[i]);
    }

    /// <summary>One frame after start: offers the offline earnings for the hours away, then restamps the date.</summary>
    IEnumerator DaillyWait()
    {
        yield return null;
        var hours = CheckStartupDate();
        if (hours > RemoteParam[2]) hours = RemoteParam[2];
        // A saved year of 1 is the default of a store that never held a date: the first launch pays nothing.
        if (hours >= 1 && startupDate[0] >= 2) dialog.SetOfflineReward(hours);
        SetStartupDate();
        yield return null;
    }
}
