/*
 * Maps each service to the type it was registered under and keeps a second list of those that
 * implement IFrameService. Register and Remove update both, and StepFrame walks the second list to
 * call OnFrame.
 */
using Lanebeat.Platform.Diagnostics;

namespace Lanebeat.Platform.Services;

/// <summary>The framework's services, found by their type; those with work between frames are stepped in registration order.</summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> _services = [];
    private readonly Log _log;
    private readonly List<IFrameService> _frameServices = [];

    public ServiceRegistry(Log log) => _log = log ?? throw new ArgumentNullException(nameof(log));

    public void Register<T>(T service)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        // A replaced service must leave the step list, or it would go on running; its successor
        // joins at the end, not in the old place.
        if (_services.TryGetValue(typeof(T), out var old) && old is IFrameService oldStep)
        {
            _frameServices.Remove(oldStep);
        }

        _services[typeof(T)] = service;
        if (service is IFrameService step)
        {
            _frameServices.Add(step);
        }
    }

    public T? Get<T>()
        where T : class => _services.TryGetValue(typeof(T), out var service) ? (T)service : null;

    public bool Remove<T>()
        where T : class
    {
        if (_services.Remove(typeof(T), out var service) && service is IFrameService step)
        {
            _frameServices.Remove(step);
            return true;
        }

        // True for a removed service without frame work; false when the type was not registered,
        // as the out value is then null.
        return service is not null;
    }

    /// <summary>Runs each stepping service once; one service's fault is logged and the rest still run.</summary>
    public void StepFrame()
    {
        // Count is read on each pass, so a service registered during a step can already run in
        // this frame.
        for (var i = 0; i < _frameServices.Count; i++)
        {
            try
            {
                _frameServices[i].OnFrame();
            }
#pragma warning disable CA1031 // a service fault is reported; the frame goes on
            catch (Exception ex)
#pragma warning restore CA1031
            {
                _log.Error($"{_frameServices[i].GetType().Name} failed between frames.", ex);
            }
        }
    }
}
