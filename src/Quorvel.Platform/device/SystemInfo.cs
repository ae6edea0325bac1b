/*
 * Forwards device queries to the current engine, which must exist.
 */
namespace Quorvel.Platform;

public static class SystemInfo
{
    public static DeviceType deviceType => Engine.Current!.device.deviceType;

    public static string deviceModel => Engine.Current!.device.deviceModel;
}
