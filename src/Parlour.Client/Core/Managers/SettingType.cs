namespace Core.Managers;

/// <summary>The three player switches.</summary>
public enum SettingType
{
    Music = 0,
    Sound = 1,
    Vibration = 2,
}
