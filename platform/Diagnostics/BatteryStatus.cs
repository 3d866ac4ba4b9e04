/*
 * Battery states that SystemInfo.ReadBattery picks by matching the supply's status text.
 */
namespace ExitLane.Platform;

public enum BatteryStatus
{
    Unknown,
    Charging,
    Discharging,
    NotCharging,
    Full,
}
