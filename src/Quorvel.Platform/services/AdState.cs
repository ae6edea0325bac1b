/*
 * Names an ad's states; Created, being zero, is the default value.
 */
namespace Quorvel.Platform;

public enum AdState
{
    Created,
    Loading,
    Loaded,
    Failed,
    Showing,
    Closed,
}
