/*
 * Names a gender; Unknown comes first, so an unset value means Unknown.
 */
namespace TallyBall.Platform;

public enum AdGender
{
    Unknown,
    Male,
    Female,
}
