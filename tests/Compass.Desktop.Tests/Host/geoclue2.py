'''A mock GeoClue2 for the host-location tests: a manager that hands out one client, and mock methods with which
a test gives the client a location or makes it refuse to start.
'''

import dbus
import dbusmock
from dbusmock import MOCK_IFACE

BUS_NAME = 'org.freedesktop.GeoClue2'
MAIN_OBJ = '/org/freedesktop/GeoClue2/Manager'
MAIN_IFACE = 'org.freedesktop.GeoClue2.Manager'
SYSTEM_BUS = True

CLIENT_OBJ = '/org/freedesktop/GeoClue2/Client/1'
CLIENT_IFACE = 'org.freedesktop.GeoClue2.Client'
LOCATION_IFACE = 'org.freedesktop.GeoClue2.Location'


def load(mock, parameters):
    mock.fixes = 0
    mock.heading = -1.0
    mock.AddMethods(MAIN_IFACE, [
        ('GetClient', '', 'o', f'ret = dbus.ObjectPath("{CLIENT_OBJ}")'),
        ('CreateClient', '', 'o', f'ret = dbus.ObjectPath("{CLIENT_OBJ}")'),
        ('DeleteClient', 'o', '', ''),
    ])
    mock.AddProperties(MAIN_IFACE, {'InUse': False, 'AvailableAccuracyLevel': dbus.UInt32(parameters.get('level', 8))})
    deny = parameters.get('deny', '')
    # The first starts refused as GeoClue refuses them while the user has no agent, the next ones allowed.
    no_agent = parameters.get('no_agent_starts', 0)
    start = (f"raise dbus.exceptions.DBusException('{deny}', name='org.freedesktop.DBus.Error.AccessDenied')"
             if deny else
             f"self.starts = getattr(self, 'starts', 0) + 1\n"
             f"if self.starts <= {no_agent}: raise dbus.exceptions.DBusException("
             f"\"'app' disallowed, no agent for UID 0\", name='org.freedesktop.DBus.Error.AccessDenied')\n"
             f"self.Set('{CLIENT_IFACE}', 'Active', True)")
    mock.AddObject(CLIENT_OBJ, CLIENT_IFACE, {
        'Location': dbus.ObjectPath('/'),
        'DistanceThreshold': dbus.UInt32(0),
        'TimeThreshold': dbus.UInt32(0),
        'DesktopId': '',
        'RequestedAccuracyLevel': dbus.UInt32(0),
        'Active': False,
    }, [
        ('Start', '', '', start),
        ('Stop', '', '', f"self.Set('{CLIENT_IFACE}', 'Active', False)"),
    ])


@dbus.service.method(MOCK_IFACE, in_signature='dddd', out_signature='')
def SetLocation(self, latitude, longitude, altitude, accuracy):
    '''Gives the client a new location and says so with LocationUpdated, as the service does.'''
    client = dbusmock.get_object(CLIENT_OBJ)
    self.fixes += 1
    path = f'/org/freedesktop/GeoClue2/Location/{self.fixes}'
    self.AddObject(path, LOCATION_IFACE, {
        'Latitude': dbus.Double(latitude), 'Longitude': dbus.Double(longitude),
        'Altitude': dbus.Double(altitude), 'Accuracy': dbus.Double(accuracy),
        'Speed': dbus.Double(-1), 'Heading': dbus.Double(self.heading), 'Description': '',
        'Timestamp': dbus.Struct((dbus.UInt64(0), dbus.UInt64(0)), signature='tt'),
    }, [])
    old = client.Get(CLIENT_IFACE, 'Location')
    client.Set(CLIENT_IFACE, 'Location', dbus.ObjectPath(path))
    client.EmitSignal(CLIENT_IFACE, 'LocationUpdated', 'oo', [old, dbus.ObjectPath(path)])


@dbus.service.method(MOCK_IFACE, in_signature='d', out_signature='')
def SetHeading(self, heading):
    '''The heading the next locations carry (GeoClue's compass's; -1 for none).'''
    self.heading = heading


@dbus.service.method(MOCK_IFACE, in_signature='', out_signature='s')
def GetDesktopId(self):
    return dbusmock.get_object(CLIENT_OBJ).Get(CLIENT_IFACE, 'DesktopId')


@dbus.service.method(MOCK_IFACE, in_signature='', out_signature='')
def Deactivate(self):
    '''Stops the client as the service does when location is turned off or the permission is taken back.'''
    dbusmock.get_object(CLIENT_OBJ).Set(CLIENT_IFACE, 'Active', False)


@dbus.service.method(MOCK_IFACE, in_signature='', out_signature='')
def SendMalformedUpdate(self):
    '''A LocationUpdated with two strings where the service sends two object paths.'''
    client = dbusmock.get_object(CLIENT_OBJ)
    client.EmitSignal(CLIENT_IFACE, 'LocationUpdated', 'ss', ['/', '/org/freedesktop/GeoClue2/Location/1'])
