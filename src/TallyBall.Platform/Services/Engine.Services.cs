namespace TallyBall.Platform;

public sealed partial class Engine
{
    private NativeServices? _nativeServices;

    /// <summary>The desktop stand-in for the native-services plug-in, created on first use.</summary>
    public NativeServices NativeServices => _nativeServices ??= new NativeServices(this);

    /// <summary>A native-services panel is open (a modal screen over the game).</summary>
    internal bool NativeServicesModalOpen => _nativeServices?.IsModalOpen == true;

    /// <summary>Uses a services object with its own account-name source (tests).</summary>
    internal NativeServices UseNativeServices(Func<string> accountName) => _nativeServices = new NativeServices(this, accountName);
}
