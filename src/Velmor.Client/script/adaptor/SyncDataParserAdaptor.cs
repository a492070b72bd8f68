/*
 * Pairs the host type SyncDataParser with its wrapper type and builds a new wrapper around a
 * script instance on each CreateWrapper call.
 */
using Velmor.Data.Sync;

namespace Velmor.Client.IL.Adaptor;

/// <summary>Lets a script class be a sync-data parser.</summary>
public sealed class SyncDataParserAdaptor : ScriptAdaptor
{
    public override Type HostType => typeof(SyncDataParser);

    public override Type WrapperType => typeof(SyncDataParserWrapper);

    public override object CreateWrapper(ScriptDomain appdomain, object instance) => new SyncDataParserWrapper(appdomain, instance);
}
