/*
 * Tags each recorded GUI command; only Button and ScrollView count in IsOverControl's pointer
 * test.
 */
namespace TallyBall.Platform;

public enum GuiCommandKind
{
    Box,
    Label,
    Button,
    ScrollView,
}
