/*
 * The ending VideoNetwork hands a show's callback; Failed means nothing played.
 */
namespace SlapDuel.Platform.Ads;

public enum ShowResult
{
    Failed,
    Skipped,
    Finished,
}
